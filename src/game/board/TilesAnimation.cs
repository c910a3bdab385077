using System.Collections;
using Hearth;

namespace BearDuel;

/// <summary>The new-turn wave: column by column, every piece plays its start animation.</summary>
public class TilesAnimation : Component
{
    /// <summary>Seconds from the start of the wave to its first column.</summary>
    public const float WaveDelay = 1.5f;

    /// <summary>The level being played; gives the wave its width and height.</summary>
    public FStageData? LevelData;

    public bool bDebug;

    /// <summary>Pause between two columns, in seconds.</summary>
    public float WTime = 0.1f;

    public void SetLevelData(FStageData Data) => LevelData = Data;

    /// <summary>Starts the wave, cutting off one still running.</summary>
    public void AnimateOnNewTurn()
    {
        StopAllRoutines();
        if (!IsActiveAndEnabled)
            return;
        RunDetachedRoutine(Wave());
    }

    private WaitTime? waveWait;

    protected override void OnCreated() => waveWait = new WaitTime(WaveDelay, unscaled: false);

    private IEnumerator Wave()
    {
        // One wait for every wave (a new wave first stops the one before): each yield starts it afresh.
        var wait = waveWait ??= new WaitTime(WaveDelay, unscaled: false);
        wait.Duration = WaveDelay;
        yield return wait;
        var data = LevelData;
        if (data == null)
            yield break;
        for (int j = 0; j < data.width; j++)
        {
            for (int row = 0; row < data.height; row++)
            {
                if (GameBoard.Exist)
                    GameBoard.I.GetTile(j, row)?.SetAnimatorTrigger("OnStart");
            }
            wait.Duration = WTime;
            yield return wait;
        }
    }
}
