using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;

namespace SchoolRun.Game.Ghost;

/// <summary>The bus's pose at one sample of a run.</summary>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation);

/// <summary>
/// One recorded run: which level, what it earned, and the bus's pose every <see cref="Interval"/> seconds from the
/// moment the player got the bus. Kept as a small binary file: a header, the poses, and a CRC-32 of all before it.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Seconds between two poses (10 a second).</summary>
    public const float Interval = 0.1f;
    public const ushort Version = 1;
    /// <summary>A run longer than this (an hour at 10 a second) is not kept: no real run lasts that long.</summary>
    public const int MaxPoses = 36000;

    private static readonly byte[] Magic = "SRGH"u8.ToArray();
    private const int HeaderSize = 4 + 2 + 1 + 1 + 1 + 4 + 4, PoseSize = 7 * 4, CrcSize = 4;

    public GhostRun(bool parking, int level, int stars, float seconds, IReadOnlyList<GhostPose> poses)
    {
        Parking = parking; Level = level; Stars = stars; Seconds = seconds; Poses = poses;
    }

    public bool Parking { get; }
    public int Level { get; }
    public int Stars { get; }
    /// <summary>The run's time, from getting the bus to the finish.</summary>
    public float Seconds { get; }
    public IReadOnlyList<GhostPose> Poses { get; }

    /// <summary>True when this run should replace <paramref name="kept"/>: career runs by time, parking runs by stars, then time.</summary>
    public bool Beats(GhostRun? kept)
    {
        if (kept == null) return true;
        if (Parking && Stars != kept.Stars) return Stars > kept.Stars;
        return Seconds < kept.Seconds;
    }

    /// <summary>The pose <paramref name="t"/> seconds into the run, between the two samples around it; the last pose after the end.</summary>
    public GhostPose At(float t)
    {
        if (Poses.Count == 0) return new GhostPose(Vector3.Zero, Quaternion.Identity);
        float f = MathF.Max(t, 0f) / Interval;
        int i = (int)f;
        if (i >= Poses.Count - 1) return Poses[^1];
        var a = Poses[i];
        var b = Poses[i + 1];
        float k = f - i;
        return new GhostPose(Vector3.Lerp(a.Position, b.Position, k), Quaternion.Slerp(a.Rotation, b.Rotation, k));
    }

    public byte[] Encode()
    {
        var bytes = new byte[HeaderSize + Poses.Count * PoseSize + CrcSize];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], Version);
        s[6] = (byte)(Parking ? 1 : 0);
        s[7] = (byte)Level;
        s[8] = (byte)Stars;
        BinaryPrimitives.WriteSingleLittleEndian(s[9..], Seconds);
        BinaryPrimitives.WriteInt32LittleEndian(s[13..], Poses.Count);
        int at = HeaderSize;
        Span<float> v = stackalloc float[7];
        foreach (var p in Poses)
        {
            v[0] = p.Position.X; v[1] = p.Position.Y; v[2] = p.Position.Z;
            v[3] = p.Rotation.X; v[4] = p.Rotation.Y; v[5] = p.Rotation.Z; v[6] = p.Rotation.W;
            foreach (float x in v) { BinaryPrimitives.WriteSingleLittleEndian(s[at..], x); at += 4; }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Crc32.HashToUInt32(s[..at]));
        return bytes;
    }

    /// <summary>Reads a file written by <see cref="Encode"/>; throws <see cref="FormatException"/> saying what is wrong with anything else.</summary>
    public static GhostRun Decode(ReadOnlySpan<byte> s)
    {
        if (s.Length < HeaderSize + CrcSize || !s[..4].SequenceEqual(Magic)) throw new FormatException("not a ghost file");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(s[4..]);
        if (version != Version) throw new FormatException($"version {version}, expected {Version}");
        int count = BinaryPrimitives.ReadInt32LittleEndian(s[13..]);
        if (count < 0 || count > MaxPoses || s.Length != HeaderSize + count * PoseSize + CrcSize) throw new FormatException("wrong length");
        int end = s.Length - CrcSize;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[end..]) != Crc32.HashToUInt32(s[..end])) throw new FormatException("checksum mismatch");
        float seconds = BinaryPrimitives.ReadSingleLittleEndian(s[9..]);
        if (s[6] > 1 || s[8] > 3 || !float.IsFinite(seconds)) throw new FormatException("bad header");

        var poses = new GhostPose[count];
        Span<float> v = stackalloc float[7];
        int at = HeaderSize;
        for (int i = 0; i < count; i++)
        {
            for (int k = 0; k < 7; k++) { v[k] = BinaryPrimitives.ReadSingleLittleEndian(s[at..]); at += 4; }
            poses[i] = new GhostPose(new Vector3(v[0], v[1], v[2]), new Quaternion(v[3], v[4], v[5], v[6]));
        }
        return new GhostRun(s[6] == 1, s[7], s[8], seconds, poses);
    }
}
