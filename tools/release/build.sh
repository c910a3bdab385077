#!/usr/bin/env bash
# Release builds of Bear Duel: self-contained, ready-to-run folders and archives for linux-x64, win-x64 and
# osx-arm64, each with the game's content, the DejaVu faces as the font fallback and the icon the game draws.
#
#   bash tools/release/build.sh [OUT] [RID...]
#
# OUT defaults to out/release; the RIDs default to all three. Each build lands in OUT/BearDuel-VERSION-RID/ with an
# archive beside it (.tar.gz for Linux and macOS, .zip for Windows). VERSION is the game's own (`BearDuel --version`:
# the prefix in Directory.Build.props and the commit count), the same in every folder, the bundle and the .exe.
# The player's builds leave out the balance report and its charting library; for the RIDs in DESIGNER_RIDS
# (default linux-x64; Linux and Windows only) a designer archive BearDuel-designer-VERSION-RID is the same game
# with the report.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
cd "$ROOT"
OUT="${1:-$ROOT/out/release}"
shift || true
RIDS=("$@")
[ ${#RIDS[@]} -gt 0 ] || RIDS=(linux-x64 win-x64 osx-arm64)
ART="${BEARDUEL_ARTIFACTS:-$ROOT/artifacts}/release"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
mkdir -p "$OUT" "$ART"

# The font fallback: the DejaVu faces the game draws its text with, and their licence.
FONTS=/usr/share/fonts/truetype/dejavu
for f in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
    [ -f "$FONTS/$f" ] || { echo "release: $FONTS/$f is missing (install fonts-dejavu-core)" >&2; exit 1; }
done

# The icon, drawn by the game's own art code in a build for this machine.
ICONS="$ART/icons"
dotnet build src/desktop/BearDuel.Desktop.csproj -c Debug --artifacts-path "$ART/host" -nologo -v:q
"$ART/host/bin/BearDuel.Desktop/debug/BearDuel" --write-icons "$ICONS"
VERSION="$("$ART/host/bin/BearDuel.Desktop/debug/BearDuel" --version | awk '{print $3}')"
echo "release: version $VERSION"

for rid in "${RIDS[@]}"; do
    name="BearDuel-$VERSION-$rid"
    dir="$OUT/$name"
    rm -rf "$dir"
    echo "release: $rid"
    # PrecompileGame=false leaves out the build-for-this-machine settings; the publish below precompiles for $rid.
    dotnet publish src/desktop/BearDuel.Desktop.csproj -c Release -r "$rid" --self-contained true \
        -p:PrecompileGame=false -p:PublishReadyToRun=true -p:DebugType=none -p:WithReport=false \
        -p:ApplicationIcon="$ICONS/icon.ico" \
        --artifacts-path "$ART/$rid" -o "$dir" -nologo -v:q
    mkdir -p "$dir/fonts"
    cp "$FONTS/DejaVuSans.ttf" "$FONTS/DejaVuSans-Bold.ttf" "$dir/fonts/"
    if [ -f /usr/share/doc/fonts-dejavu-core/copyright ]; then cp /usr/share/doc/fonts-dejavu-core/copyright "$dir/fonts/LICENSE"; fi
    cp "$ICONS/icon.png" "$ICONS/icon.ico" "$dir/"
    case "$rid" in
        linux-*)
            cp tools/release/BearDuel.desktop tools/release/install-menu-entry.sh "$dir/"
            chmod +x "$dir/BearDuel" "$dir/install-menu-entry.sh"
            tar -C "$OUT" -czf "$OUT/$name.tar.gz" "$name"
            ;;
        osx-*)
            # A macOS application bundle: the published files in Contents/MacOS, the icon in Contents/Resources.
            app="$dir/Bear Duel.app"
            mkdir -p "$app/Contents/Resources"
            mkdir -p "$dir/.stage" && find "$dir" -mindepth 1 -maxdepth 1 ! -name "Bear Duel.app" ! -name ".stage" -exec mv {} "$dir/.stage/" \;
            mv "$dir/.stage" "$app/Contents/MacOS"
            cp "$ICONS/icon.icns" "$app/Contents/Resources/icon.icns"
            sed -e "s|@VERSION@|$VERSION|g" tools/release/Info.plist >"$app/Contents/Info.plist"
            chmod +x "$app/Contents/MacOS/BearDuel"
            tar -C "$OUT" -czf "$OUT/$name.tar.gz" "$name"
            ;;
        win-*)
            # BearDuel.exe is a window program (no console window beside the game). Its console twin BearDuel.com,
            # which a prompt runs first for "BearDuel", is the same program marked for the console, so a terminal
            # waits for --simulate, --help and --version and shows what they print.
            cp "$dir/BearDuel.exe" "$dir/BearDuel.com"
            python3 tools/release/pe-subsystem.py "$dir/BearDuel.com" console
            (cd "$OUT" && rm -f "$name.zip" && python3 -m zipfile -c "$name.zip" "$name" >/dev/null)
            ;;
    esac
    echo "release: $dir"

    # The designer archive: the player's folder with the report assembly and its charting library published in.
    if [[ " ${DESIGNER_RIDS:-linux-x64} " == *" $rid "* && "$rid" != osx-* ]]; then
        dname="BearDuel-designer-$VERSION-$rid"
        ddir="$OUT/$dname"
        rm -rf "$ddir"
        cp -a "$dir" "$ddir"
        dotnet publish src/desktop/BearDuel.Desktop.csproj -c Release -r "$rid" --self-contained true \
            -p:PrecompileGame=false -p:PublishReadyToRun=true -p:DebugType=none -p:WithReport=true \
            -p:ApplicationIcon="$ICONS/icon.ico" \
            --artifacts-path "$ART/$rid-designer" -o "$ddir" -nologo -v:q
        case "$rid" in
            win-*)
                cp "$ddir/BearDuel.exe" "$ddir/BearDuel.com"
                python3 tools/release/pe-subsystem.py "$ddir/BearDuel.com" console
                (cd "$OUT" && rm -f "$dname.zip" && python3 -m zipfile -c "$dname.zip" "$dname" >/dev/null)
                ;;
            *) tar -C "$OUT" -czf "$OUT/$dname.tar.gz" "$dname" ;;
        esac
        echo "release: $ddir"
    fi
done
