/*
 * Grades each log line; GameLog keeps it beside the text.
 */
namespace SchoolBus.Platform.Services;

public enum LogLevel { Info, Warning, Error }
