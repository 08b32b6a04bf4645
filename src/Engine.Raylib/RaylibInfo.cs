/*
 * Declares an empty static class with no state or behaviour.
 */
namespace NeonRebirth.Engine.Raylib;

internal static class RaylibInfo
{
}
