using System.Numerics;

namespace Ridgehaul.Game.Content;

/// <summary>One scenery piece standing on the ground: kind, foot position, uniform scale and heading in radians.</summary>
public readonly record struct Prop(PropKind Kind, Vector3 Position, float Scale, float Yaw);
