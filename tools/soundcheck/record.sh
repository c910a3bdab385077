#!/usr/bin/env bash
# Records the game's real output through a private PulseAudio server with a null sink, and measures it.
#   tools/soundcheck/record.sh OUT tour                  every clip in turn over the lobby music (--bench-sound)
#   tools/soundcheck/record.sh OUT duel SCRIPT SECONDS   a scripted duel (--script SCRIPT, seed 1) for SECONDS
# OUT is a folder: it gets recording.wav, timeline.txt, game.log and report.txt. The report prints, per moment,
# sample peak, RMS and momentary loudness and the music's integrated loudness; the exit status is 1 when a
# sample of the recording is above -1 dBFS (MAX_PEAK=DBFS changes the limit), 3 when nothing could be recorded.
# Needs pulseaudio, pulseaudio-utils (parec) and xvfb; BEARDUEL_ARTIFACTS points at another build.
set -uo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
ART="${BEARDUEL_ARTIFACTS:-$ROOT/artifacts}"
BIN="$ART/bin/BearDuel.Desktop/debug/BearDuel"
CHECK="$ART/bin/BearDuel.SoundCheck/debug/BearDuel.SoundCheck"
OUT="${1:?usage: record.sh OUT tour | duel SCRIPT SECONDS}"
MODE="${2:?usage: record.sh OUT tour | duel SCRIPT SECONDS}"
mkdir -p "$OUT"
OUT="$(cd "$OUT" && pwd)"

PA="$(mktemp -d)"
cleanup() {
    if [ -n "${REC:-}" ]; then kill "$REC" 2>/dev/null; wait "$REC" 2>/dev/null; fi
    if [ -n "${HUM:-}" ]; then kill "$HUM" 2>/dev/null; wait "$HUM" 2>/dev/null; fi
    if [ -f "$PA/run/pid" ]; then kill "$(cat "$PA/run/pid")" 2>/dev/null; fi
    rm -rf "$PA"
}
trap cleanup EXIT

# A server of our own: its own runtime folder, no configuration read, one null sink the recorder listens to.
mkdir -m 700 -p "$PA/run" "$PA/home"
export PULSE_RUNTIME_PATH="$PA/run" XDG_RUNTIME_DIR="$PA/run" HOME="$PA/home" PULSE_SERVER="unix:$PA/run/native"
unset DISPLAY
pulseaudio -n --daemonize=yes --use-pid-file=yes --exit-idle-time=-1 --log-target="file:$OUT/pulseaudio.log" \
    --load="module-native-protocol-unix socket=$PA/run/native auth-anonymous=1" \
    --load="module-null-sink sink_name=game rate=48000 channels=2 format=float32le" \
    --load="module-always-sink" || { echo "pulseaudio did not start"; exit 3; }
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink game >/dev/null 2>&1 || true

# The null sink only runs (and its monitor only gives samples) while something plays into it: a stream of silence
# keeps it running from before the game starts to the end, so the recording keeps the game's own timing.
pacat --playback -d game --format=float32le --rate=48000 --channels=2 </dev/zero &
HUM=$!
sleep 0.3
parec -d game.monitor --format=float32le --rate=48000 --channels=2 --file-format=wav "$OUT/recording.wav" &
REC=$!
# The game starts only once the recorder is taking samples (a fifth of a second of them), so nothing it plays is missed.
for _ in $(seq 100); do
    [ "$(stat -c %s "$OUT/recording.wav" 2>/dev/null || echo 0)" -gt 76800 ] && break
    sleep 0.1
done
export BEARDUEL_SOUND_LOG="$OUT/timeline.txt"
case "$MODE" in
    tour)
        xvfb-run -a "$BIN" --bench-sound >"$OUT/game.out" 2>"$OUT/game.log"
        ;;
    duel)
        SCRIPT="${3:?duel needs SCRIPT SECONDS}"
        SECONDS_RUN="${4:?duel needs SCRIPT SECONDS}"
        timeout -s TERM "$SECONDS_RUN" xvfb-run -a "$BIN" --script "$SCRIPT" --seed 1 --data-dir "$PA/data" >"$OUT/game.out" 2>"$OUT/game.log"
        ;;
    *)
        echo "unknown mode $MODE"; exit 2
        ;;
esac
sleep 0.3
kill -INT "$REC" 2>/dev/null
wait "$REC" 2>/dev/null
REC=""
if [ ! -s "$OUT/recording.wav" ] || [ ! -s "$OUT/timeline.txt" ]; then
    echo "nothing recorded (no sound timeline, or the recorder wrote nothing)"
    grep -v '^ALSA lib' "$OUT/game.log" | tail -n 5
    exit 3
fi
"$CHECK" "$OUT/recording.wav" "$OUT/timeline.txt" --max-peak "${MAX_PEAK:--1}" | tee "$OUT/report.txt"
exit "${PIPESTATUS[0]}"
