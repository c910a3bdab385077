using Hearth;

namespace BearDuel;

/// <summary>
/// Keyboard and pad focus over an open panel's controls: up and down move a ring over its buttons and sliders in
/// reading order (top to bottom, left to right), Enter / pad A presses the focused button, left and right move a
/// focused slider (and step the focus over buttons side by side). The ring shows from the first key in a panel
/// and goes when the panel does.
/// </summary>
public class PanelFocus : Component
{
    /// <summary>Above every panel, below the screen-change overlay.</summary>
    public const int SortOrder = 90;

    /// <summary>How far one key moves a slider.</summary>
    public const float SliderStep = 0.1f;

    public const float RingThickness = 8f;
    public const float RingGap = 10f;

    public SceneObject?[] RingBars = new SceneObject?[4];

    /// <summary>The panel the focus moves over now, or null.</summary>
    public SceneObject? Root { get; private set; }

    /// <summary>The focused control's index in <see cref="Controls"/>.</summary>
    public int Index { get; private set; }

    /// <summary>The ring is up (a key was used in this panel).</summary>
    public bool Shown { get; private set; }

    private readonly List<Component> controls = new();

    /// <summary>The panel's buttons and sliders in reading order.</summary>
    public IReadOnlyList<Component> Controls => controls;

    public Component? Focused => Shown && Index >= 0 && Index < controls.Count ? controls[Index] : null;

    public static PanelFocus Create()
    {
        var root = Ui.Box("FocusRing", null, 0, 0, 1080, 1920);
        root.Add<WidgetCanvas>().SortOrder = SortOrder;
        var focus = root.Add<PanelFocus>();
        for (int i = 0; i < 4; i++)
        {
            var bar = Ui.Box("Edge" + i, root, 0, 0, 10, 10);
            Ui.Picture(bar, "rect", "#FFD54F");
            bar.SetActive(false);
            focus.RingBars[i] = bar;
        }
        return focus;
    }

    /// <summary>The panel taking keys changed (or closed): the ring starts over, hidden.</summary>
    public void SetRoot(SceneObject? root)
    {
        if (ReferenceEquals(root, Root))
            return;
        Root = root;
        Index = 0;
        Shown = false;
    }

    /// <summary>One key command in the open panel. False when it is not the focus's.</summary>
    public bool OnKey(KeyCommand command)
    {
        if (Root == null)
            return false;
        Gather();
        if (controls.Count == 0)
            return false;
        if (!Shown)
        {
            // The first key brings the ring up on the first control; the next ones act.
            Shown = true;
            Index = Math.Clamp(Index, 0, controls.Count - 1);
            if (command != KeyCommand.Activate)
                return true;
        }
        Index = Math.Clamp(Index, 0, controls.Count - 1);
        var focused = controls[Index];
        switch (command)
        {
            case KeyCommand.Up:
                Index = (Index + controls.Count - 1) % controls.Count;
                return true;
            case KeyCommand.Down:
                Index = (Index + 1) % controls.Count;
                return true;
            case KeyCommand.Left or KeyCommand.Right:
                int sign = command == KeyCommand.Right ? 1 : -1;
                if (focused is Slider slider)
                {
                    var drag = slider.Owner.Get<SliderDrag>();
                    if (drag != null)
                        drag.Nudge(sign * SliderStep);
                    else
                        slider.Normalized = Math.Clamp(slider.Normalized + (sign * SliderStep), 0f, 1f);
                }
                else
                {
                    Index = (Index + controls.Count + sign) % controls.Count;
                }
                return true;
            case KeyCommand.Activate:
                if (focused is Button button)
                    button.Click();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Finds the root's live controls, in reading order.</summary>
    private void Gather()
    {
        controls.Clear();
        if (Root == null || !Root.IsAlive)
            return;
        foreach (var b in Root.FindAllInChildren<Button>())
        {
            if (b.Interactable && b.Owner.ActiveInHierarchy && b.Owner.Screen != null)
                controls.Add(b);
        }
        foreach (var s in Root.FindAllInChildren<Slider>())
        {
            if (s.Owner.ActiveInHierarchy && s.Owner.Screen != null)
                controls.Add(s);
        }
        controls.Sort(static (a, b) =>
        {
            var ra = a.Owner.Screen!.Rect;
            var rb = b.Owner.Screen!.Rect;
            // Controls whose middles lie within half a row of each other read as one row, left to right.
            float dy = ra.Center.Y - rb.Center.Y;
            if (MathF.Abs(dy) > 40f)
                return dy < 0 ? -1 : 1;
            return ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    protected override void OnAfterFrame()
    {
        Component? focused = null;
        if (Root != null && Shown)
        {
            if (!Root.IsAlive || !Root.ActiveInHierarchy)
                SetRoot(null);
            else
            {
                Gather();
                focused = Focused;
            }
        }
        for (int i = 0; i < RingBars.Length; i++)
        {
            var bar = RingBars[i];
            if (bar == null)
                continue;
            bool on = focused != null;
            if (bar.ActiveSelf != on)
                bar.SetActive(on);
            if (!on)
                continue;
            var r = focused!.Owner.Screen!.Rect;
            float x = r.X - RingGap - RingThickness, y = r.Y - RingGap - RingThickness;
            float w = r.Width + (2 * (RingGap + RingThickness)), h = r.Height + (2 * (RingGap + RingThickness));
            var s = bar.Screen!;
            (s.AnchoredPosition, s.Size) = i switch
            {
                0 => (new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(w, RingThickness)),
                1 => (new System.Numerics.Vector2(x, y + h - RingThickness), new System.Numerics.Vector2(w, RingThickness)),
                2 => (new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(RingThickness, h)),
                _ => (new System.Numerics.Vector2(x + w - RingThickness, y), new System.Numerics.Vector2(RingThickness, h)),
            };
        }
    }
}
