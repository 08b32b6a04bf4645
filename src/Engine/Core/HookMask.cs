/*
 * Records overridden hooks as bits; Frame is 2 + 4 + 8 = 14, and Behaviour reserves -1 for a mask
 * not yet looked up.
 */
namespace NeonRebirth.Engine;

[Flags]
internal enum HookMask
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    Trigger = 16,
    Collision = 32,
    Frame = Update | FixedUpdate | LateUpdate,
}
