/*
 * One entry of RecordingAudio's list: OneShot marks PlayOver, and Audible means unmuted at that
 * moment.
 */
namespace Seatwise.Engine;

public readonly record struct PlayedSound(string Source, string Clip, bool OneShot, bool Audible, float Time);
