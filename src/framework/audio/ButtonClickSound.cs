using Hearth;

namespace Corvane;

/// <summary>Plays sound type 0 (the button click) of the registered <see cref="SoundManager"/> whenever its button is clicked.</summary>
public class ButtonClickSound : Component
{
    /// <summary>The button on the same scene object, found when the component is first active.</summary>
    public Button? Button;

    protected override void OnFirstActive()
    {
        Button = Owner.Get<Button>();
        if (Button != null)
            Button.Clicked += OnClick;
    }

    protected override void OnDestroyed()
    {
        if (Button != null)
            Button.Clicked -= OnClick;
    }

    private void OnClick() => SoundManager.Get()?.PlaySound(0, -1);
}
