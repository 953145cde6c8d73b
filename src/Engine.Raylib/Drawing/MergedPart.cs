using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>One part of a mesh in a merged buffer: its mesh, its offset in the mesh's space, its shape, and whether it is the mesh's first part.</summary>
internal readonly record struct MergedPart(OpaqueMesh Owner, Matrix4x4 Local, PrimitiveMesh Kind, bool First);
