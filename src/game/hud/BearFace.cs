using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>
/// A bear's face for an avatar, drawn from the bear's own look: ears, head, eyes, snout and nose in its palette,
/// with its marks (brows, eye patches, a scarf, flames or a crown) where the look has them. Built of plain pictures,
/// so it sits in any panel; <see cref="Apply"/> repaints it for another bear.
/// </summary>
public class BearFace : Component
{
    /// <summary>The head, the face's main picture.</summary>
    public Picture? Head;

    private readonly List<(Picture Picture, BearTint Tint)> tinted = new();
    private readonly List<(SceneObject Mark, string Part)> marks = new();

    /// <summary>UID of the look on show.</summary>
    public string LookUID { get; private set; } = string.Empty;

    /// <summary>Builds a face filling a <paramref name="size"/>-pixel square box at (x, y) of <paramref name="parent"/>.</summary>
    internal static BearFace Build(SceneObject parent, float x, float y, float size, string lookUid)
    {
        var box = Ui.Box("Face", parent, x, y, size, size);
        var face = box.Add<BearFace>();
        var backing = Ui.Centered("Backing", box, size / 2, size / 2, size, size);
        Ui.Picture(backing, "circle", "#1A1F4B");

        face.Part(box, size, "EarLeft", "circle", 0.22f, 0.24f, 0.32f, 0.32f, BearTint.Ear);
        face.Part(box, size, "EarRight", "circle", 0.78f, 0.24f, 0.32f, 0.32f, BearTint.Ear);
        face.Part(box, size, "EarInnerLeft", "circle", 0.22f, 0.24f, 0.15f, 0.15f, BearTint.Snout);
        face.Part(box, size, "EarInnerRight", "circle", 0.78f, 0.24f, 0.15f, 0.15f, BearTint.Snout);
        // Flames or a crown stand on the head, behind it.
        for (int i = 0; i < 3; i++)
        {
            float w = i == 1 ? 0.2f : 0.16f;
            var top = face.Part(box, size, "Top" + i, "triangle", 0.32f + (i * 0.18f), i == 1 ? 0.14f : 0.18f, w, w, BearTint.Accent);
            face.marks.Add((top.Owner, "Top"));
        }
        face.Head = face.Part(box, size, "Head", "circle", 0.5f, 0.56f, 0.74f, 0.74f, BearTint.Fur);
        var patchL = face.Part(box, size, "PatchLeft", "circle", 0.36f, 0.5f, 0.2f, 0.2f, BearTint.Accent);
        var patchR = face.Part(box, size, "PatchRight", "circle", 0.64f, 0.5f, 0.2f, 0.2f, BearTint.Accent);
        face.marks.Add((patchL.Owner, "EyePatch"));
        face.marks.Add((patchR.Owner, "EyePatch"));
        face.Part(box, size, "EyeLeft", "circle", 0.36f, 0.5f, 0.12f, 0.12f, BearTint.Eye);
        face.Part(box, size, "EyeRight", "circle", 0.64f, 0.5f, 0.12f, 0.12f, BearTint.Eye);
        face.Part(box, size, "PupilLeft", "circle", 0.37f, 0.51f, 0.06f, 0.06f, BearTint.Nose);
        face.Part(box, size, "PupilRight", "circle", 0.63f, 0.51f, 0.06f, 0.06f, BearTint.Nose);
        var browL = face.Part(box, size, "BrowLeft", "pill", 0.35f, 0.4f, 0.18f, 0.05f, BearTint.Accent);
        var browR = face.Part(box, size, "BrowRight", "pill", 0.65f, 0.4f, 0.18f, 0.05f, BearTint.Accent);
        face.marks.Add((browL.Owner, "Brow"));
        face.marks.Add((browR.Owner, "Brow"));
        face.Part(box, size, "Snout", "circle", 0.5f, 0.7f, 0.3f, 0.3f, BearTint.Snout);
        face.Part(box, size, "Nose", "circle", 0.5f, 0.64f, 0.12f, 0.12f, BearTint.Nose);
        var scarf = face.Part(box, size, "Scarf", "pill", 0.5f, 0.91f, 0.56f, 0.1f, BearTint.Accent);
        face.marks.Add((scarf.Owner, "Scarf"));
        face.Apply(lookUid);
        return face;
    }

    /// <summary>Repaints the face in the look of <paramref name="uid"/>; an unknown UID leaves it as it is.</summary>
    public void Apply(string? uid)
    {
        var look = BearLooks.Of(uid);
        if (look == null)
            return;
        LookUID = look.UID;
        foreach (var (picture, tint) in tinted)
        {
            if (picture.IsAlive)
                picture.Color = look.Palette.Of(tint);
        }
        foreach (var (mark, part) in marks)
        {
            if (mark.IsAlive)
                mark.SetActive(HasMark(look, part));
        }
    }

    /// <summary>Whether a look carries a mark: brows, eye patches, a scarf, or flames or a crown on top.</summary>
    public static bool HasMark(BearLook look, string part)
    {
        foreach (var p in look.Parts)
        {
            bool hit = part == "Top" ? p.Name.StartsWith("Flame", StringComparison.Ordinal) || p.Name == "Crown" : p.Name.StartsWith(part, StringComparison.Ordinal);
            if (hit)
                return true;
        }
        return false;
    }

    private Picture Part(SceneObject box, float size, string name, string shape, float cx, float cy, float w, float h, BearTint tint)
    {
        var obj = Ui.Centered(name, box, cx * size, cy * size, w * size, h * size);
        var picture = Ui.Picture(obj, shape, "#FFFFFF");
        tinted.Add((picture, tint));
        return picture;
    }
}
