using System.Numerics;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Level;

/// <summary>A prop placed by hand, at world (x, z) on the ground.</summary>
public readonly record struct PropData(PropKind Kind, Vector2 Position, float Scale, float Yaw);
