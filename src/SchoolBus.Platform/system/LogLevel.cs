/*
 * Severity levels numbered upward from 0, so a greater value is more serious.
 */
namespace SchoolBus.Platform;

public enum LogLevel { Info, Warning, Error }
