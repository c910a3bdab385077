/*
 * Tests the two questions WindowControl puts to the game through settable delegates: the answer
 * with none set, the answer when one throws, and how often a failure is logged.
 */
using Hearth;

namespace Hearth.Tests;

public class WindowQuestionTests : EngineTest
{
    /// <summary>
    /// The delegates are static and outlive the test, so they are cleared here to keep one test's
    /// answers out of the next.
    /// </summary>
    public override void Dispose()
    {
        WindowControl.PictureStill = null;
        WindowControl.BackgroundSoundWanted = null;
        base.Dispose();
    }

    [Fact]
    public void TheWindowsQuestionsAnswerNoUntilTheGameAnswersThem()
    {
        Assert.False(WindowControl.PictureHoldsStill());
        Assert.False(WindowControl.SoundInBackground());
        WindowControl.PictureStill = () => true;
        WindowControl.BackgroundSoundWanted = () => true;
        Assert.True(WindowControl.PictureHoldsStill());
        Assert.True(WindowControl.SoundInBackground());
    }

    [Fact]
    public void AFailingQuestionAnswersNoAndIsLoggedOnceUntilSetAgain()
    {
        Func<bool> broken = () => throw new InvalidOperationException("no panel");
        WindowControl.PictureStill = broken;
        WindowControl.BackgroundSoundWanted = broken;
        for (int frame = 0; frame < 3; frame++)
            Assert.Equal((false, false), (WindowControl.PictureHoldsStill(), WindowControl.SoundInBackground()));
        Assert.Equal(1, Logged.Count("Asking whether the picture holds still failed: no panel"));
        Assert.Equal(1, Logged.Count("Asking about the sound in the background failed: no panel"));

        // Assigning the very same delegate still counts as setting it again, so its next failure
        // is logged a second time.
        WindowControl.PictureStill = broken;
        Assert.False(WindowControl.PictureHoldsStill());
        Assert.Equal(2, Logged.Count("Asking whether the picture holds still failed: no panel"));
    }
}
