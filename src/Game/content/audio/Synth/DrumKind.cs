/*
 * Selects the recipe and tail length DrumInstrument uses for a hit.
 */
namespace NeonRebirth.Game.Content.Audio.Synth;

internal enum DrumKind { Kick, Snare, Clap, HatClosed, HatOpen, Tom, Shaker, Crash }
