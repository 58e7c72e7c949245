/*
 * Outcome of a review operation; launching with null info gives ErrorLaunchingFlow.
 */
namespace SchoolBus.Platform.Ads;

public enum ReviewErrorCode { NoError, PlayStoreNotFound, ErrorRequestingFlow, ErrorLaunchingFlow }
