namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>
/// A note on the tempo grid: start and length in sixteenth steps, pitch as a MIDI number.
/// Instruments that can play several pitches at once (pads) take <paramref name="Chord"/> instead.
/// </summary>
internal readonly record struct NoteEvent(double Step, double Length, float Midi, float Velocity, int[]? Chord = null);
