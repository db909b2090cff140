using System.Numerics;

namespace Kalorix.Engine;

/// <summary>Where a ray or sweep met a collider.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public float Distance;
    public Transform Transform => Collider?.Transform;
    public GameObject GameObject => Collider?.GameObject;
}
