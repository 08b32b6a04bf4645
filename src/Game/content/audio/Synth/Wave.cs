/*
 * Names the five waveform shapes the audio synth code selects from.
 */
namespace NeonRebirth.Game.Content.Audio.Synth;

internal enum Wave { Sine, Square, Saw, Triangle, Pulse25 }
