#!/usr/bin/env bash
# Shoots the reference pictures again (the lobby, the scripted duel and the end panel, as the canvas and as the
# 540 x 960 window shows them), for a commit that means to change the look. Uses the Debug build in ART.
#
#   bash tests/pictures/refresh.sh
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
ART="${BEARDUEL_ARTIFACTS:-$ROOT/artifacts}"
BIN="$ART/bin/BearDuel.Desktop/debug/BearDuel"
PICS="$ROOT/tests/pictures"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT
for shot in "lobby 4" "duel 14.5 --script $PICS/duel.script" "end-panel 240 --script $PICS/play.script"; do
    read -r name at more <<<"$shot"
    # shellcheck disable=SC2086
    xvfb-run -a "$BIN" --screenshot "$PICS/$name.png" --at "$at" --window-shot "$PICS/$name-window.png" \
        --data-dir "$WORK/data-$name" --seed 1 $more 2>"$WORK/$name.log" || { tail -n 5 "$WORK/$name.log"; exit 1; }
    echo "refreshed: $name"
done
