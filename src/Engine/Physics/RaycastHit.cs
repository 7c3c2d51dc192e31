/*
 * Plain result of a ray query; a default value has a null collider.
 */
using System.Numerics;

namespace ShopFloor.Engine;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
}
