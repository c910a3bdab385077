#!/usr/bin/env bash
# A balance sweep over many machines as a Slurm job array: each task plays one shard of the campaigns into a
# folder every node sees, and a last job merges them (see the README's "Designer's tools").
#
#   jid=$(sbatch --parsable tools/sweep/sweep.sbatch)
#   sbatch --dependency=afterok:$jid --wrap "$BEARDUEL --merge $SWEEP/shards --report $SWEEP/report > $SWEEP/run.jsonl"
#
# BEARDUEL is the game from the designer archive (BearDuel-designer-VERSION-linux-x64); SWEEP a shared folder.
# Every task is told the same --simulate, --campaigns, --seed, --bot and --balance; the merge refuses shards of
# different runs and names a missing one. A task that fails can be run again: it plays its shard from its seed
# to the same lines.
#SBATCH --job-name=bearduel-sweep
#SBATCH --array=1-16
#SBATCH --cpus-per-task=1
#SBATCH --mem=512M
#SBATCH --time=02:00:00
set -euo pipefail
: "${BEARDUEL:=/opt/bearduel/BearDuel}" "${SWEEP:=$HOME/bearduel-sweep}"
exec "$BEARDUEL" --simulate 40 --campaigns 1024 --seed 1 --quiet \
    --shard "$SLURM_ARRAY_TASK_ID/$SLURM_ARRAY_TASK_COUNT" --report "$SWEEP/shards"
