using System.Numerics;

namespace Velmora.Engine.Timeline;

/// <summary>A pose at a time on a <see cref="TransformTrack"/>.</summary>
public readonly record struct TransformKey(double time, Vector3 position, Quaternion rotation, KeyInterpolation interpolation = KeyInterpolation.Smooth);
