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

    // The wait and the wave's body, one per board and reused by every wave (a new wave first stops the one before,
    // which never goes on).
    private WaitTime? waveWait;
    private WaveRun? wave;

    protected override void OnCreated()
    {
        waveWait = new WaitTime(WaveDelay, unscaled: false);
        wave = new WaveRun(this);
    }

    private IEnumerator Wave() => (wave ??= new WaveRun(this)).Restart();

    /// <summary>The wave as a reusable body: the delay, then one column per pause, left to right.</summary>
    private sealed class WaveRun : IEnumerator
    {
        private readonly TilesAnimation owner;
        private int step;
        private int column;
        private FStageData? data;

        public WaveRun(TilesAnimation owner) => this.owner = owner;

        public object? Current { get; private set; }

        public WaveRun Restart()
        {
            step = 0;
            column = 0;
            data = null;
            Current = null;
            return this;
        }

        public void Reset() => Restart();

        public bool MoveNext()
        {
            // Each yield starts the one wait afresh.
            var wait = owner.waveWait ??= new WaitTime(WaveDelay, unscaled: false);
            switch (step)
            {
                case 0:
                    wait.Duration = WaveDelay;
                    step = 1;
                    Current = wait;
                    return true;
                case 1:
                    data = owner.LevelData;
                    if (data == null)
                        return End();
                    column = 0;
                    step = 2;
                    goto case 2;
                case 2:
                    if (column >= data!.width)
                        return End();
                    int j = column++;
                    for (int row = 0; row < data.height; row++)
                    {
                        if (GameBoard.Exist)
                            GameBoard.I.GetTile(j, row)?.SetAnimatorTrigger("OnStart");
                    }
                    wait.Duration = owner.WTime;
                    Current = wait;
                    return true;
                default:
                    return false;
            }
        }

        private bool End()
        {
            step = 3;
            data = null;
            Current = null;
            return false;
        }
    }
}
