#!/usr/bin/env bash
# Mutation testing over the game's rules with Stryker.NET (the dotnet-stryker tool of .config/dotnet-tools.json).
#
#   bash tools/mutation/run.sh [AREA ...]        # default: every area, one after another
#   CONCURRENCY=4 bash tools/mutation/run.sh board
#   MUTATE='**/board/AI.cs' bash tools/mutation/run.sh board    # some files of an area (globs, space-separated)
#
# Areas (the files mutated, and the tests that must catch the mutants):
#   board   the board's rules, the matchers and the opponent    tests/BearDuel.Game.Tests
#   fight   the fight controller and the bear                   tests/BearDuel.Game.Tests
#   saves   the profile, the game state and its save points     tests/BearDuel.Game.Tests
#   persist encrypted persistence and the item store (Corvane)  tests/Corvane.Tests
#   store   the key-value store on disk (Hearth)                tests/Hearth.Tests
#
# Each area's reports go to artifacts/mutation/AREA/ (reports/mutation-report.html and .json); the score of every
# file is printed at the end (killed and timed-out mutants over all that were tested or not covered).
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
concurrency=${CONCURRENCY:-4}

area_tests() {
  case $1 in
    board|fight|saves) echo tests/BearDuel.Game.Tests ;;
    persist) echo tests/Corvane.Tests ;;
    store) echo tests/Hearth.Tests ;;
    *) echo "unknown area $1 (board fight saves persist store)" >&2; return 2 ;;
  esac
}

area_project() {
  case $1 in
    board|fight|saves) echo BearDuel.Game.csproj ;;
    persist) echo Corvane.csproj ;;
    store) echo Hearth.csproj ;;
  esac
}

area_files() {
  case $1 in
    board) printf '%s\n' '**/board/GameBoard.Detection.cs' '**/board/GameBoard.Generation.cs' '**/board/GameBoard.Shuffle.cs' \
      '**/board/GameBoard.Resolution.cs' '**/board/GameBoard.Cascade.cs' '**/board/GameBoard.Gravity.cs' \
      '**/board/GameBoard.Turns.cs' '**/board/GameBoard.Opponent.cs' '**/board/HorizontalMatcher.cs' \
      '**/board/VerticalMatcher.cs' '**/board/RunScan.cs' '**/board/AI.cs' ;;
    fight) printf '%s\n' '**/fight/FightController.cs' '**/fight/Bear.cs' ;;
    saves) printf '%s\n' '**/progression/User.cs' '**/progression/FUser.cs' '**/progression/BearsGame.cs' '**/progression/SaveGateway.cs' ;;
    persist) printf '%s\n' '**/core/Persistence.cs' '**/core/XOREncryption.cs' '**/core/SaveLoadData.cs' '**/core/ItemStore.cs' ;;
    store) printf '%s\n' '**/storage/KeyValueStore.cs' '**/storage/StoreFile.cs' ;;
  esac
}

areas=("$@")
[ ${#areas[@]} -gt 0 ] || areas=(board fight saves persist store)

dotnet tool restore >/dev/null
for area in "${areas[@]}"; do
  tests=$(area_tests "$area")
  out="$root/artifacts/mutation/$area"
  rm -rf "$out"
  args=(--project "$(area_project "$area")" --concurrency "$concurrency" --output "$out"
        --reporter json --reporter html --reporter progress)
  if [ -n "${MUTATE:-}" ]; then
    read -ra globs <<<"$MUTATE"
    for g in "${globs[@]}"; do args+=(--mutate "$g"); done
  else
    while read -r f; do args+=(--mutate "$f"); done < <(area_files "$area")
  fi
  echo "== $area: $tests" >&2
  (cd "$tests" && dotnet dotnet-stryker "${args[@]}")
done

for area in "${areas[@]}"; do
  python3 tools/mutation/scores.py "$root/artifacts/mutation/$area/reports/mutation-report.json"
done
