/*
 * A voice's position moves on only while Playing; new voices start Stopped.
 */
namespace SchoolRun.Platform.Audio;

internal enum VoiceState : byte { Stopped, Playing, Paused }
