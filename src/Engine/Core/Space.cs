/*
 * Two-way choice between world coordinates and an object's own.
 */
namespace NeonRebirth.Engine;

public enum Space { World, Self }
