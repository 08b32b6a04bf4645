/*
 * Bundles references to the built player's objects and components, so code holding the rig reaches
 * them without scene lookups. It has no behaviour: required members must be set in the object
 * initializer, and init stops them being reassigned later.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Controls;

namespace NeonRebirth.Game.Hero;

/// <summary>The player as built: the character, its components and the camera rig.</summary>
public sealed class PlayerRig
{
    public required GameObject Root { get; init; }
    public required HeroModel Model { get; init; }
    public required Player Player { get; init; }
    public required Vog_PlayerAttribute Attribute { get; init; }
    public required Rigidbody Body { get; init; }
    public required CapsuleCollider Capsule { get; init; }
    public required Animator Animator { get; init; }
    public required PlayerShadow Shadow { get; init; }
    public required GameObject CameraRoot { get; init; }
    public required Vog_PlayerCamera Camera { get; init; }
    public required Camera CameraComponent { get; init; }
    /// <summary>
    /// Desktop and Energy are not required and may be null, so check them before use.
    /// </summary>
    public DesktopControls? Desktop { get; init; }
    public PlayerEnergy? Energy { get; init; }
}
