using System.Numerics;

namespace Outpost.Engine;

/// <summary>
/// Keyframes of one child part: turns in degrees (pitch x, yaw y, roll z) on top of its rest rotation,
/// and optional offsets from its rest position. Keys are linear in between.
/// </summary>
public sealed class PoseTrack
{
    public PoseTrack(string part, float[] times, Vector3[] angles, Vector3[]? offsets = null)
    {
        if (times.Length == 0 || angles.Length != times.Length || (offsets != null && offsets.Length != times.Length))
            throw new ArgumentException($"Track of '{part}' needs one angle (and offset) per key");
        Part = part;
        Times = times;
        Angles = angles;
        Offsets = offsets;
    }

    public string Part { get; }
    public float[] Times { get; }
    public Vector3[] Angles { get; }
    public Vector3[]? Offsets { get; }
    internal int PartIndex;

    internal void Sample(float t, out Vector3 angles, out Vector3 offset)
    {
        var times = Times;
        var last = times.Length - 1;
        if (t <= times[0] || last == 0)
        {
            angles = Angles[0];
            offset = Offsets?[0] ?? Vector3.Zero;
            return;
        }
        if (t >= times[last])
        {
            angles = Angles[last];
            offset = Offsets?[last] ?? Vector3.Zero;
            return;
        }
        var i = 1;
        while (times[i] < t) i++;
        var k = (t - times[i - 1]) / MathF.Max(1e-6f, times[i] - times[i - 1]);
        angles = Vector3.Lerp(Angles[i - 1], Angles[i], k);
        offset = Offsets == null ? Vector3.Zero : Vector3.Lerp(Offsets[i - 1], Offsets[i], k);
    }
}

/// <summary>A named movement of a model's parts; looping clips wrap, others hold their last key.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, params PoseTrack[] tracks)
    {
        Name = name;
        Length = MathF.Max(1e-3f, length);
        Loop = loop;
        Tracks = tracks;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public PoseTrack[] Tracks { get; }
}

/// <summary>The clips of one model by name. Immutable once built, so every copy of the model shares it.</summary>
public sealed class ClipSet
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _parts = new();

    public ClipSet(params AnimationClip[] clips)
    {
        foreach (var clip in clips)
        {
            _clips[clip.Name] = clip;
            foreach (var track in clip.Tracks)
            {
                var at = _parts.IndexOf(track.Part);
                if (at < 0)
                {
                    at = _parts.Count;
                    _parts.Add(track.Part);
                }
                track.PartIndex = at;
            }
        }
    }

    /// <summary>Names of every part some clip moves.</summary>
    public IReadOnlyList<string> Parts => _parts;

    public AnimationClip? Find(string name) => _clips.TryGetValue(name, out var clip) ? clip : null;

    public bool Contains(string name) => _clips.ContainsKey(name);
}

/// <summary>
/// Binds a clip set to the parts under one object (found by name, the object itself included) and
/// poses them: every bound part goes back to rest, then the playing clip turns and shifts its own.
/// </summary>
internal sealed class PartPoser
{
    private readonly Transform?[] _parts;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;

    private PartPoser(GameObject owner, ClipSet clips)
    {
        var n = clips.Parts.Count;
        _parts = new Transform?[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        for (var i = 0; i < n; i++)
        {
            var part = FindPart(owner.Transform, clips.Parts[i]);
            if (part == null)
            {
                Log.Error($"Animation: '{owner.Name}' has no part '{clips.Parts[i]}'");
                continue;
            }
            _parts[i] = part;
            _restPosition[i] = part.LocalPosition;
            _restRotation[i] = part.LocalRotation;
        }
    }

    public ClipSet Clips { get; private init; } = null!;

    public static PartPoser Bind(GameObject owner, ClipSet clips) => new(owner, clips) { Clips = clips };

    public void Apply(AnimationClip? clip, float time)
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            var p = _parts[i];
            if (p == null) continue;
            p.LocalPosition = _restPosition[i];
            p.LocalRotation = _restRotation[i];
        }
        if (clip == null) return;
        var t = clip.Loop ? time % clip.Length : MathF.Min(time, clip.Length);
        foreach (var track in clip.Tracks)
        {
            var p = _parts[track.PartIndex];
            if (p == null) continue;
            track.Sample(t, out var angles, out var offset);
            p.LocalRotation = _restRotation[track.PartIndex] * Transform.Euler(angles.X, angles.Y, angles.Z);
            p.LocalPosition = _restPosition[track.PartIndex] + offset;
        }
    }

    private static Transform? FindPart(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindPart(children[i], name);
            if (found != null) return found;
        }
        return null;
    }
}
