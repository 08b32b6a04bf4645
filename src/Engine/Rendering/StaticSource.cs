using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>One static renderer as batching sees it: the renderer only names the batch's sources.</summary>
public readonly record struct StaticSource(MeshRenderer Renderer, Mesh Mesh, Material Material, Color Color, Matrix4x4 World, Bounds Bounds);
