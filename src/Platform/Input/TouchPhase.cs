/*
 * Derived by comparing a finger's id and position between successive polls.
 */
namespace SchoolRun.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }
