using Hearth;

namespace Corvane;

/// <summary>Turns clicks on its object into <see cref="EventOnClick"/>.</summary>
public class ClickListener : Component, IPointerClick
{
    private Action? onClick;

    public event Action EventOnClick
    {
        add => AtomicEvents.Add(ref onClick, value);
        remove => AtomicEvents.Remove(ref onClick, value);
    }

    public void OnPointerClick(PointerEvent e) => onClick?.Invoke();
}
