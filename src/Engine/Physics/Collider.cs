using System.Numerics;

namespace Kalorix.Engine;

/// <summary>A shape that ray casts and sweeps can hit; it is on its object's layer.</summary>
public abstract class Collider : Component
{
    public Vector3 Center;
    public bool IsTrigger;

    protected internal override void OnEnable() => GameObject.Runtime.Physics.Add(this);
    protected internal override void OnDisable() => GameObject.Runtime.Physics.Remove(this);

    /// <summary>Distance along the ray to the first contact with this shape grown by <paramref name="radius"/>, or -1.</summary>
    internal abstract float Intersect(Vector3 origin, Vector3 dir, float radius);

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Vector3.Transform(Center, Transform.LocalToWorld);
}
