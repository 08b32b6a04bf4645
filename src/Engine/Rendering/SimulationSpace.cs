/*
 * Picks between local and world coordinates for a simulation.
 */
namespace NeonRebirth.Engine.Rendering;

public enum SimulationSpace { Local, World }
