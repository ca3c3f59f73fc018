#!/usr/bin/env bash
# The kill loop: builds the soak tool, then stops the headless game hundreds of times on one
# data folder and prints what survived. Usage: tools/killloop.sh [WORK_DIR] [loop options]
# (options: --kills N, default 200; --terms N, default 5; --seed N; --no-copies).
set -euo pipefail
cd "$(dirname "$0")/.."
work="${1:-${TMPDIR:-/tmp}/talvero-killloop}"
[ $# -gt 0 ] && shift
dotnet build tools/Talvero.Soak -c Release -warnaserror -v quiet -nologo >/dev/null
exec dotnet tools/Talvero.Soak/bin/Release/net10.0/Talvero.Soak.dll loop --work "$work" "$@"
