#!/usr/bin/env bash
# Write a picture of every screen of the game in each language, and the gallery page that shows them:
#   tools/screens/make-gallery.sh [OUTPUT_DIR]      (default docs/screens)
# Each language runs in a window of its own (on a virtual display when there is none) with a throw-away
# data folder; labels that do not fit their boxes are listed from the game's log.
set -euo pipefail
top="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$top/docs/screens}"
languages=(en zh)

dotnet build "$top/src/Parkline.Desktop" -c Release -v q -nologo
dll=$(ls "$top"/src/Parkline.Desktop/bin/Release/net*/Parkline.Desktop.dll | head -1)

run() {
  if [ -z "${DISPLAY:-}" ]; then xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; else "$@"; fi
}

for lang in "${languages[@]}"; do
  data="$(mktemp -d)"
  rm -rf "${out:?}/$lang"
  mkdir -p "$out/$lang"
  log="$data/game.log"
  run dotnet "$dll" --data-dir "$data" --lang "$lang" --tour "$out/$lang" >"$log" 2>&1 || { tail -20 "$log"; exit 1; }
  grep -h "Screen tour" "$log" || true
  rm -rf "$data"
done

# The gallery page: one row per screen, the languages side by side.
{
  echo "# Screens"
  echo
  echo "Every screen of the game in English and Chinese, written by \`tools/screens/make-gallery.sh\`."
  echo
  echo "| Screen | English | 中文 |"
  echo "|---|---|---|"
  for shot in "$out/en"/*.png; do
    name="$(basename "$shot")"
    title="${name%.png}"
    echo "| ${title#*-} | <img src=\"en/$name\" width=\"240\"> | <img src=\"zh/$name\" width=\"240\"> |"
  done
} >"$out/README.md"
echo "Gallery written to $out/README.md"
