using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// A solid contact as seen from one side: the other collider, its body and the contact points. One instance per pair and
/// side is reused every step, so keep copies of the values, not the object.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] Points = new ContactPoint[4];
    internal int Count;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the other body relative to this one at the first contact point when the contact was measured (m/s).</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>Number of valid entries for <see cref="GetContact"/> (0 on exit).</summary>
    public int contactCount => Count;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return Points[index];
    }

    /// <summary>Copies the contact points into a caller-owned array; returns how many were written.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, Count);
        Array.Copy(Points, buffer, n);
        return n;
    }

    /// <summary>A fresh array of the contact points (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var r = new ContactPoint[Count];
            Array.Copy(Points, r, Count);
            return r;
        }
    }
}
