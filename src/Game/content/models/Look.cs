using NeonRebirth.Engine;

namespace NeonRebirth.Game.Content.Models;

/// <summary>How a character is dressed: colours of each part and a few features.</summary>
public sealed record Look(
    string Key, Color Skin, Color Top, Color Legs, Color Shoes, Color Hair, Color Accent,
    bool Hood = false, bool Cap = false, bool Mask = false, bool Horns = false, bool Claws = false, bool Visor = false);
