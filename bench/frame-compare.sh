#!/usr/bin/env bash
# The game's idle home frame (a new game, then the first house bought and furnished) against a
# bare Raylib-cs program drawing as many textured quads, text lines and Raylib meshes of each kind
# (one draw per mesh part of the scene), all unpaced in the default window, under one Xvfb display, interleaved
# rounds of fresh processes; then the windowed and headless boots. Prints medians and ratios.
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
  # "home quads Q texts T meshes M boxes B spheres S cylinders C cones K planes P"
  read -r _ _ hq _ ht _ hm _ hb _ hs _ hc _ hk _ hp < <(dotnet "$bin" game 60 | grep "^home")
  read -r _ _ fq _ ft _ fm _ fb _ fs _ fc _ fk _ fp < <(dotnet "$bin" house 60 | grep "^house")
  echo "idle home frame: $hq quads, $ht text lines, $hm meshes ($hb boxes, $hs spheres, $hc cylinders, $hk cones, $hp planes drawn)"
  echo "furnished house: $fq quads, $ft text lines, $fm meshes ($fb boxes, $fs spheres, $fc cylinders, $fk cones, $fp planes drawn)"
  for i in $(seq "$rounds"); do
    dotnet "$bin" game "$frames" | grep "^game"
    dotnet "$bin" bare "$hq" "$ht" "$hb" "$hs" "$hc" "$hk" "$hp" "$frames" | grep "^bare" | sed "s/^bare/bare-home/"
    dotnet "$bin" house "$frames" | grep "^house wall"
    dotnet "$bin" bare "$fq" "$ft" "$fb" "$fs" "$fc" "$fk" "$fp" "$frames" | grep "^bare" | sed "s/^bare/bare-house/"
    dotnet "$bin" boot windowed | grep "^boot"
    dotnet "$bin" boot headless | grep "^boot"
  done
' _ "$bin" "$rounds" "$frames" | tee /dev/stderr | awk '
  function median(a, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
                                     return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
  $1 == "game" { gw[++g] = $3; gc[g] = $5 }
  $1 == "bare-home" { bw[++b] = $3; bc[b] = $5 }
  $1 == "house" { hw[++h] = $3; hc[h] = $5 }
  $1 == "bare-house" { xw[++x] = $3; xc[x] = $5 }
  $2 == "windowed_s" { ws[++w] = $3 }
  $2 == "headless_s" { ls[++l] = $3 }
  END {
    printf "home: game wall %.3f ms cpu %.3f ms; bare wall %.3f ms cpu %.3f ms; ratio wall %.2f cpu %.2f (target <= 1.0)\n", median(gw, g), median(gc, g), median(bw, b), median(bc, b), median(gw, g) / median(bw, b), median(gc, g) / median(bc, b)
    printf "furnished house: game wall %.3f ms cpu %.3f ms; bare wall %.3f ms cpu %.3f ms; ratio wall %.2f cpu %.2f\n", median(hw, h), median(hc, h), median(xw, x), median(xc, x), median(hw, h) / median(xw, x), median(hc, h) / median(xc, x)
    printf "boot to the first main frame: windowed %.3f s, headless %.3f s, ratio %.2f (target <= 1.3)\n", median(ws, w), median(ls, l), median(ws, w) / median(ls, l)
  }'
