#!/usr/bin/env bash
# The bot's contact sheets: builds the desktop game, lets the player bot play one whole game in the window in
# English and one in Spanish (--bot SEED --fixed-step --bot-shots), and lays the pictures of every screen it
# passed on docs/bot/contact-sheet-en.png and docs/bot/contact-sheet-es.png (tools/ShotSheet).
# Usage: tools/bot-contact-sheet.sh [SEED [GAME OPTIONS...]]   (seed 3 by default; e.g. "3 --scene Election")
# A failed game still gets its sheet of what it reached; the exit code is then 1 and the bot's reason is printed.
# The full-size pictures and the games' logs stay in $BOT_SHOTS_DIR (a fresh temporary folder by default).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
seed="${1:-3}"
shift || true

if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
    command -v xvfb-run >/dev/null || { echo "bot-contact-sheet.sh: needs a display or xvfb-run" >&2; exit 2; }
    exec xvfb-run -a -s "-screen 0 1280x720x24" bash "${BASH_SOURCE[0]}" "$seed" "$@"
fi

echo "Building..." >&2
dotnet build "$root/src/Game.Desktop" -v q -nologo >/dev/null
dotnet build "$root/tools/ShotSheet" -v q -nologo >/dev/null

work="${BOT_SHOTS_DIR:-$(mktemp -d)}"
rm -rf "$work/shots-en" "$work/shots-es" "$work/user-en" "$work/user-es"
mkdir -p "$work"
status=0
for lang in en es; do
    echo "Playing seed $seed in $lang..." >&2
    start=$(date +%s)
    if dotnet "$root/src/Game.Desktop/bin/Debug/net10.0/Game.Desktop.dll" --bot "$seed" --fixed-step --lang "$lang" \
        --bot-shots "$work/shots-$lang" --user-dir "$work/user-$lang" "$@" >"$work/run-$lang.log" 2>&1; then
        tail -n 1 "$work/run-$lang.log"
    else
        status=1
        echo "The $lang game failed:" >&2
        grep -A 40 "The bot" "$work/run-$lang.log" >&2 || tail -n 40 "$work/run-$lang.log" >&2
    fi
    echo "($(( $(date +%s) - start )) s)" >&2
    if [[ -d "$work/shots-$lang" ]]; then
        name="English"; [[ "$lang" == es ]] && name="Spanish"
        dotnet "$root/tools/ShotSheet/bin/Debug/net10.0/ShotSheet.dll" "$work/shots-$lang" "$root/docs/bot/contact-sheet-$lang.png" \
            "Every screen the player bot passed: seed $seed, $name${*:+, $*}"
    fi
done
echo "Pictures and logs: $work" >&2
exit $status
