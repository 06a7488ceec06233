using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// Keeps the world points of one bounding-box attachment up to date for the physics layer. Each frame
/// after every Update (<see cref="ILateUpdatable.LateUpdate"/>) it moves the polygon by its slot's bone
/// and bumps <see cref="Version"/> when the points, or whether there is a polygon, change; game code
/// copies <see cref="WorldVertices"/> into a collider when the version moves.
/// </summary>
public sealed class BoundingBoxFollower : Component, ILateUpdatable
{
    /// <summary>Animator to follow; the nearest one on this object or a parent when null.</summary>
    public SkeletonAnimator? Animator;

    /// <summary>Slot whose bone carries the polygon.</summary>
    public string SlotName = "";

    /// <summary>
    /// Name of the polygon attachment (looked up through the skins). Null follows whatever bounding box
    /// the slot shows, and none while it shows something else.
    /// </summary>
    public string? AttachmentName;

    /// <summary>With an <see cref="AttachmentName"/>: only while the slot shows that attachment.</summary>
    public bool OnlyWhileShown;

    private Vector2[] points = [];
    private Skeleton? skeleton;
    private Slot? slot;
    private SkeletonAnimator? found;

    /// <summary>Bumped whenever the points or their presence change.</summary>
    public int Version { get; private set; }

    /// <summary>True while there is a polygon to collide with.</summary>
    public bool HasPolygon => Attachment is not null;

    /// <summary>The polygon followed now, or null.</summary>
    public BoundingBoxAttachment? Attachment { get; private set; }

    public int VertexCount { get; private set; }

    /// <summary>World points, in the attachment's order (reversed in winding when the skeleton is mirrored).</summary>
    public ReadOnlySpan<Vector2> WorldVertices => points.AsSpan(0, VertexCount);

    public void LateUpdate() => Refresh();

    /// <summary>Recomputes the world points now (LateUpdate does it each frame).</summary>
    public void Refresh()
    {
        var animator = Animator ?? (found ??= GetComponentInParent<SkeletonAnimator>());
        var sk = animator?.Skeleton;
        if (!ReferenceEquals(sk, skeleton))
        {
            skeleton = sk;
            slot = sk?.FindSlot(SlotName);
        }

        BoundingBoxAttachment? box = null;
        if (slot is not null && skeleton is not null)
        {
            if (AttachmentName is null)
            {
                box = slot.Attachment as BoundingBoxAttachment;
            }
            else if (!OnlyWhileShown || slot.AttachmentName == AttachmentName)
            {
                box = skeleton.GetAttachment(slot.Data.Index, AttachmentName) as BoundingBoxAttachment;
            }
        }

        bool changed = !ReferenceEquals(box, Attachment);
        Attachment = box;
        if (box is null)
        {
            VertexCount = 0;
        }
        else
        {
            var local = box.Vertices;
            if (points.Length < local.Length)
            {
                points = new Vector2[local.Length];
            }

            VertexCount = local.Length;
            var bone = slot!.Bone;
            for (int i = 0; i < local.Length; i++)
            {
                var w = bone.LocalToWorld(local[i]);
                if (w != points[i])
                {
                    points[i] = w;
                    changed = true;
                }
            }
        }

        if (changed)
        {
            Version++;
        }
    }

    /// <summary>Clears and fills <paramref name="results"/> with the points in the space of <paramref name="relativeTo"/> (e.g. a body's object).</summary>
    public void GetVertices(List<Vector2> results, Transform relativeTo)
    {
        results.Clear();
        var toLocal = relativeTo.WorldToLocalMatrix;
        for (int i = 0; i < VertexCount; i++)
        {
            var p = Vector3.Transform(new Vector3(points[i], 0f), toLocal);
            results.Add(new Vector2(p.X, p.Y));
        }
    }
}
