#!/usr/bin/env bash
# The game's idle home frame against a bare Raylib-cs program drawing as many textured quads and
# text lines, both unpaced in the default window, under one Xvfb display, interleaved rounds of
# fresh processes; then the windowed and headless boots. Prints medians and the ratios.
#   bench/frame-compare.sh [rounds] [frames]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-600}
dotnet build bench/FrameCompare -c Release -v quiet -nologo >/dev/null
bin=bench/FrameCompare/bin/Release/net10.0/FrameCompare.dll
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  set -euo pipefail
  bin=$1; rounds=$2; frames=$3
  counts=$(dotnet "$bin" game 60 | grep "^home")
  quads=$(echo "$counts" | awk "{print \$3}"); texts=$(echo "$counts" | awk "{print \$5}")
  echo "idle home frame: $quads quads, $texts text lines"
  for i in $(seq "$rounds"); do
    dotnet "$bin" game "$frames" | grep "^game"
    dotnet "$bin" bare "$quads" "$texts" "$frames" | grep "^bare"
    dotnet "$bin" boot windowed | grep "^boot"
    dotnet "$bin" boot headless | grep "^boot"
  done
' _ "$bin" "$rounds" "$frames" | tee /dev/stderr | awk '
  function median(a, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
                                     return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
  $1 == "game" { gw[++g] = $3; gc[g] = $5 }
  $1 == "bare" { bw[++b] = $3; bc[b] = $5 }
  $2 == "windowed_s" { ws[++w] = $3 }
  $2 == "headless_s" { hs[++h] = $3 }
  END {
    mgw = median(gw, g); mgc = median(gc, g); mbw = median(bw, b); mbc = median(bc, b)
    printf "median per frame: game wall %.3f ms cpu %.3f ms; bare wall %.3f ms cpu %.3f ms\n", mgw, mgc, mbw, mbc
    printf "ratio game/bare: wall %.2f, cpu %.2f (target <= 1.0)\n", mgw / mbw, mgc / mbc
    mws = median(ws, w); mhs = median(hs, h)
    printf "boot to the first main frame: windowed %.3f s, headless %.3f s, ratio %.2f (target <= 1.3)\n", mws, mhs, mws / mhs
  }'
