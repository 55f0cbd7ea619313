using System.Numerics;

/// <summary>A 2-vector in a form the engine serializer and the asset encoding can store.</summary>
[Serializable]
public struct SerializableVector2
{
    public float x;
    public float y;

    public SerializableVector2(float x, float y) { this.x = x; this.y = y; }

    public static implicit operator Vector2(SerializableVector2 v) => new(v.x, v.y);
    public static implicit operator SerializableVector2(Vector2 v) => new(v.X, v.Y);
}

/// <summary>A 3-vector in a form the engine serializer and the asset encoding can store.</summary>
[Serializable]
public struct SerializableVector3
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    public static implicit operator Vector3(SerializableVector3 v) => new(v.x, v.y, v.z);
    public static implicit operator SerializableVector3(Vector3 v) => new(v.X, v.Y, v.Z);
}

/// <summary>A 4-vector (or quaternion) in a form the engine serializer and the asset encoding can store.</summary>
[Serializable]
public struct SerializableVector4
{
    public float x;
    public float y;
    public float z;
    public float w;

    public SerializableVector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static implicit operator Vector4(SerializableVector4 v) => new(v.x, v.y, v.z, v.w);
    public static implicit operator SerializableVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    public static implicit operator Quaternion(SerializableVector4 v) => new(v.x, v.y, v.z, v.w);
    public static implicit operator SerializableVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
