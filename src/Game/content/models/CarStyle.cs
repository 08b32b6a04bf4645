using NeonRebirth.Engine;

namespace NeonRebirth.Game.Content.Models;

/// <summary>The shape and paint of a car.</summary>
public sealed record CarStyle(
    string Name, Color Paint, Color Trim, float Length = 4.4f, float Width = 1.9f, float Height = 1.45f,
    float CabinStart = 0.3f, float CabinEnd = 0.72f, float CabinHeight = 0.55f, float WheelRadius = 0.36f,
    bool Boxy = false, bool RoofSign = false, bool LightBar = false, Color? Stripe = null);
