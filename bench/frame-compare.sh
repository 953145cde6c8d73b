#!/usr/bin/env bash
# The game's idle home frame (a new game past its tutorial), its furnished first house (styles chosen, bars shown) and the
# puzzle board in play (drawn whole, then kept) against two bare Raylib-cs
# programs drawing what the game drew in that frame: as many textured quads and text lines, and
# the meshes the game drew after culling, by shape and count, one draw each (like for like, with
# the game's heap and rasteriser settings); and the same number of boxes through Raylib's batched
# immediate mode (the board: as many sprites and text lines only), with those settings and, as a further reference, with the driver's own thread count.
# All unpaced in the default window under one Xvfb display, in interleaved rounds of fresh
# processes, each round with the machine's load. Then the windowed and headless boots, paired
# (farm-bench), and the cores the idle home screen takes at rest, focused, unfocused and minimised (xdotool, openbox), and a
# scene in which nothing moves (the window rests).
# Prints every round and the medians and ratios. Each game scene leaves its picture in bench/shots.
#   bench/frame-compare.sh [rounds] [frames] [boot-pairs]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-600}
pairs=${3:-7}
dotnet build bench/FrameCompare -c Release -v quiet -nologo >/dev/null
bin=bench/FrameCompare/bin/Release/net10.0/FrameCompare.dll
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash -c '
  set -euo pipefail
  bin=$1; rounds=$2; frames=$3
  load() { cut -d" " -f1 /proc/loadavg; }
  # "home quads Q texts T meshes M boxes B spheres S cylinders C cones K planes P draws D merged X kept L"
  read -r _ _ hq _ ht _ hm _ hb _ hs _ hc _ hk _ hp _ hd _ hx _ hl < <(dotnet "$bin" game 60 | grep "^home")
  read -r _ _ fq _ ft _ fm _ fb _ fs _ fc _ fk _ fp _ fd _ fx _ fl < <(dotnet "$bin" house 60 | grep "^house quads")
  # "board sprites S quads Q texts T level L"
  read -r _ _ bs _ bq _ bt _ bl < <(dotnet "$bin" board 60 | grep "^board sprites")
  echo "puzzle board (level $bl, drawn whole and kept): $bs sprites, $bq canvas quads, $bt text lines; the bare program draws $((bs + bq)) sprites and $bt lines"
  echo "idle home frame: $hq quads, $ht text lines, $hm meshes in view ($hb boxes, $hs spheres, $hc cylinders, $hk cones, $hp planes); the game drew them in $hd calls ($hx merged, $hl shown from the still layer); the bare program in $((hb + hs + hc + hk + hp))"
  echo "furnished house: $fq quads, $ft text lines, $fm meshes in view ($fb boxes, $fs spheres, $fc cylinders, $fk cones, $fp planes); the game drew them in $fd calls ($fx merged, $fl shown from the still layer); the bare program in $((fb + fs + fc + fk + fp))"
  for i in $(seq "$rounds"); do
    echo "round $i load $(load)"
    dotnet "$bin" game "$frames" | grep "^game"
    dotnet "$bin" bare "$hq" "$ht" "$hb" "$hs" "$hc" "$hk" "$hp" "$frames" | grep "^bare" | sed "s/^bare/bare-home/"
    dotnet "$bin" batched "$hq" "$ht" "$hb" "$hs" "$hc" "$hk" "$hp" "$frames" | grep "^batched" | sed "s/^batched/batched-home/"
    LP_NUM_THREADS=$(nproc) dotnet "$bin" batched "$hq" "$ht" "$hb" "$hs" "$hc" "$hk" "$hp" "$frames" | grep "^batched" | sed "s/^batched/batched-default-home/"
    dotnet "$bin" house "$frames" | grep "^house wall"
    dotnet "$bin" bare "$fq" "$ft" "$fb" "$fs" "$fc" "$fk" "$fp" "$frames" | grep "^bare" | sed "s/^bare/bare-house/"
    dotnet "$bin" batched "$fq" "$ft" "$fb" "$fs" "$fc" "$fk" "$fp" "$frames" | grep "^batched" | sed "s/^batched/batched-house/"
    LP_NUM_THREADS=$(nproc) dotnet "$bin" batched "$fq" "$ft" "$fb" "$fs" "$fc" "$fk" "$fp" "$frames" | grep "^batched" | sed "s/^batched/batched-default-house/"
    dotnet "$bin" board "$frames" | grep "^board wall"
    dotnet "$bin" bare "$((bs + bq))" "$bt" 0 0 0 0 0 "$frames" | grep "^bare" | sed "s/^bare/bare-board/"
  done
' _ "$bin" "$rounds" "$frames" | tee /dev/stderr | awk '
  function median(a, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
                                     return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
  function line(name, gw, gc, n, bw, bc, m, xw, xc, k) {
    printf "%s: game wall %.3f ms cpu %.3f ms; like-for-like bare wall %.3f cpu %.3f (ratio wall %.2f cpu %.2f, target <= 0.5); batched bare wall %.3f cpu %.3f (ratio wall %.2f cpu %.2f, target <= 1.0)\n", name,
      median(gw, n), median(gc, n), median(bw, m), median(bc, m), median(gw, n) / median(bw, m), median(gc, n) / median(bc, m), median(xw, k), median(xc, k), median(gw, n) / median(xw, k), median(gc, n) / median(xc, k) }
  $1 == "game" { gw[++g] = $3; gc[g] = $5 }
  $1 == "bare-home" { bw[++b] = $3; bc[b] = $5 }
  $1 == "batched-home" { kw[++k] = $3; kc[k] = $5 }
  $1 == "house" { hw[++h] = $3; hc[h] = $5 }
  $1 == "bare-house" { xw[++x] = $3; xc[x] = $5 }
  $1 == "batched-house" { yw[++y] = $3; yc[y] = $5 }
  function other(name, gw, gc, n, dw, dc, m) {
    printf "%s: batched bare with the driver'"'"'s own thread count wall %.3f cpu %.3f (ratio wall %.2f cpu %.2f)\n", name, median(dw, m), median(dc, m), median(gw, n) / median(dw, m), median(gc, n) / median(dc, m) }
  $1 == "batched-default-home" { dhw[++dh] = $3; dhc[dh] = $5 }
  $1 == "batched-default-house" { dxw[++dx] = $3; dxc[dx] = $5 }
  $1 == "board" { pw[++p] = $3; pc[p] = $5 }
  $1 == "bare-board" { qw[++q] = $3; qc[q] = $5 }
  END { printf "puzzle board: game wall %.3f ms cpu %.3f ms; bare sprite program wall %.3f cpu %.3f (ratio wall %.2f cpu %.2f)\n", median(pw, p), median(pc, p), median(qw, q), median(qc, q), median(pw, p) / median(qw, q), median(pc, p) / median(qc, q)
        line("idle home", gw, gc, g, bw, bc, b, kw, kc, k); line("furnished house", hw, hc, h, xw, xc, x, yw, yc, y)
        other("idle home", gw, gc, g, dhw, dhc, dh); other("furnished house", hw, hc, h, dxw, dxc, dx) }'
# Boot: the windowed and the headless boot to the first main frame, whole processes, pair by pair.
echo "boot load $(cut -d' ' -f1 /proc/loadavg)"
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" farm-bench -n "$pairs" --timeout 600 --vs "dotnet $bin boot headless" -- dotnet "$bin" boot windowed
# Rest: the home screen paced, left alone, beside an empty window paced at 60 fps; then with another window given the focus,
# and minimised (xdotool, under openbox); each line says whether the game heard it lost the focus or was minimised.
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash -c '
  bin=$1
  openbox >/dev/null 2>&1 & wm=$!
  sleep 1
  echo "rest load $(cut -d" " -f1 /proc/loadavg)"
  # The focused home beside an empty paced window, twice each, interleaved.
  for i in 1 2; do
    dotnet "$bin" rest 20
    dotnet "$bin" empty 20
  done
  command -v openbox >/dev/null || echo "rest: no window manager (openbox) here, so the window cannot be minimised"
  dotnet "$bin" rest 20 unfocused
  dotnet "$bin" rest 20 minimised
  dotnet "$bin" still 10
  echo "rest load $(cut -d" " -f1 /proc/loadavg)"
  kill "$wm"
' _ "$bin" | tee /dev/stderr | awk '
  $1 == "rest" && $2 == "focused" { r[++n] = $4 }
  $1 == "empty" { e[++m] = $3 }
  END { rs = 0; es = 0; for (i = 1; i <= n; i++) rs += r[i]; for (i = 1; i <= m; i++) es += e[i]
        if (n && m) printf "idle home focused: %.3f cores against an empty 60-fps window %.3f (ratio %.2f, target <= 1.5)\n", rs / n, es / m, (rs / n) / (es / m) }'
