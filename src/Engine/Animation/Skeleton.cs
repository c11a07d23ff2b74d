using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Animation;

/// <summary>A bone of a rig's setup: its parent (-1 for the root) and its local pose.</summary>
public sealed class BoneData(string name, int parent, Vector2 position, float rotation = 0, Vector2? scale = null)
{
    public string Name { get; } = name;
    public int Parent { get; } = parent;
    public Vector2 Position { get; } = position;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; } = rotation;
    public Vector2 Scale { get; } = scale ?? Vector2.One;
}

/// <summary>A place where one attachment is drawn, on a bone; slots draw in their order in the rig.</summary>
public sealed class SlotData(string name, int bone)
{
    public string Name { get; } = name;
    public int Bone { get; } = bone;
}

/// <summary>A named set of attachments by slot index. Combining skins copies slot entries, later ones winning.</summary>
public sealed class Skin(string name)
{
    private readonly Dictionary<int, ISprite?> _attachments = new();

    public string Name { get; } = name;
    public int Count => _attachments.Count;
    public IEnumerable<KeyValuePair<int, ISprite?>> Attachments => _attachments;

    /// <summary>Puts an attachment into a slot (null empties the slot while this skin is worn).</summary>
    public void SetAttachment(int slot, ISprite? attachment) => _attachments[slot] = attachment;

    public bool TryGetAttachment(int slot, out ISprite? attachment) => _attachments.TryGetValue(slot, out attachment);

    /// <summary>Copies every slot entry of <paramref name="other"/> into this skin (shared, not cloned).</summary>
    public void AddSkin(Skin other)
    {
        foreach (var kv in other._attachments) _attachments[kv.Key] = kv.Value;
    }

    public void Clear() => _attachments.Clear();
}

/// <summary>
/// The shared, read-only description of a rig: bones (parents before children), slots in draw order, named
/// skins and the default skin that dresses every slot no other skin covers.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);

    public string Name { get; }
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public Skin DefaultSkin { get; } = new("default");
    /// <summary>A box around the rig in its own units (for culling).</summary>
    public Aabb Bounds { get; set; } = new(new Vector2(-1, -0.2f), new Vector2(1, 2.2f));

    public SkeletonData(string name) => Name = name;

    public int AddBone(string name, string? parent, Vector2 position, float rotation = 0, Vector2? scale = null)
    {
        int p = parent is null ? -1 : FindBone(parent);
        if (parent is not null && p < 0) throw new ArgumentException($"Rig '{Name}': bone '{name}' names an unknown parent '{parent}'.");
        if (_boneIndex.ContainsKey(name)) throw new ArgumentException($"Rig '{Name}': bone '{name}' is defined twice.");
        Bones.Add(new BoneData(name, p, position, rotation, scale));
        _boneIndex[name] = Bones.Count - 1;
        return Bones.Count - 1;
    }

    public int AddSlot(string name, string bone, ISprite? defaultAttachment = null)
    {
        int b = FindBone(bone);
        if (b < 0) throw new ArgumentException($"Rig '{Name}': slot '{name}' names an unknown bone '{bone}'.");
        if (_slotIndex.ContainsKey(name)) throw new ArgumentException($"Rig '{Name}': slot '{name}' is defined twice.");
        Slots.Add(new SlotData(name, b));
        int index = Slots.Count - 1;
        _slotIndex[name] = index;
        if (defaultAttachment is not null) DefaultSkin.SetAttachment(index, defaultAttachment);
        return index;
    }

    public int FindBone(string name) => _boneIndex.TryGetValue(name, out int i) ? i : -1;
    public int FindSlot(string name) => _slotIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Finds or makes the skin of that name.</summary>
    public Skin Skin(string name)
    {
        if (!_skins.TryGetValue(name, out var s)) _skins[name] = s = new Skin(name);
        return s;
    }

    /// <summary>Adds an attachment to a named skin by slot name.</summary>
    public SkeletonData Dress(string skin, string slot, ISprite? attachment)
    {
        int i = FindSlot(slot);
        if (i < 0) throw new ArgumentException($"Rig '{Name}': skin '{skin}' names an unknown slot '{slot}'.");
        Skin(skin).SetAttachment(i, attachment);
        return this;
    }

    public Skin? FindSkin(string name) => name is not null && _skins.TryGetValue(name, out var s) ? s : null;
    public IEnumerable<string> SkinNames => _skins.Keys;
}

/// <summary>
/// A live rig: the current pose of every bone and the attachment of every slot. Clips write the local pose
/// (<see cref="SetToSetupPose"/> resets it); <see cref="UpdateWorld"/> computes the bone matrices for drawing.
/// </summary>
public sealed class Skeleton
{
    public SkeletonData Data { get; }
    public Vector2[] Position { get; }
    public float[] Rotation { get; }
    public Vector2[] Scale { get; }
    public Matrix3x2[] World { get; }
    public ISprite?[] Attachments { get; }
    public Color[] SlotColor { get; }
    /// <summary>The skin worn now (null: the default skin only).</summary>
    public Skin? Skin { get; private set; }

    /// <summary>An animator that has left this frame's pose to the draw (nobody drew the last frame).</summary>
    internal Animator? posePending;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        int n = data.Bones.Count;
        Position = new Vector2[n];
        Rotation = new float[n];
        Scale = new Vector2[n];
        World = new Matrix3x2[n];
        Attachments = new ISprite?[data.Slots.Count];
        SlotColor = new Color[data.Slots.Count];
        SetToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Wears <paramref name="skin"/> (null: the default skin only); the slots are not reset.</summary>
    public void SetSkin(Skin? skin) => Skin = skin;

    public void SetToSetupPose()
    {
        var bones = Data.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            Position[i] = bones[i].Position;
            Rotation[i] = bones[i].Rotation;
            Scale[i] = bones[i].Scale;
        }
    }

    /// <summary>Every slot shows the worn skin's attachment, else the default skin's, else nothing; colours go white.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < Attachments.Length; i++)
        {
            ISprite? a = null;
            if (Skin is null || !Skin.TryGetAttachment(i, out a))
                Data.DefaultSkin.TryGetAttachment(i, out a);
            Attachments[i] = a;
            SlotColor[i] = Color.White;
        }
    }

    public void UpdateWorld(in Matrix3x2 root)
    {
        var bones = Data.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var local = Matrix3x2.CreateScale(Scale[i]) * Matrix3x2.CreateRotation(Rotation[i] * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(Position[i]);
            int p = bones[i].Parent;
            World[i] = p < 0 ? local * root : local * World[p];
        }
    }
}
