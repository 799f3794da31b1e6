using System.Numerics;

namespace Ridgehaul.Game.Content;

/// <summary>
/// One loose piece of a cargo variant. <see cref="Position"/> is the piece's centre in truck space (x left, y up
/// from the ground under the truck, z forward). Size: a box's full extents; for round pieces X is the diameter and
/// Z (lying along the truck) or Y (standing) the length.
/// </summary>
public readonly record struct CargoPiece(CargoKind Kind, Vector3 Position, Vector3 Size, float Mass, bool Lying = false);
