#!/usr/bin/env bash
# The game's idle home frame (a new game past its tutorial), its furnished first house (styles chosen, bars shown) and the
# puzzle board in play (drawn whole, then kept) against two bare Raylib-cs
# programs drawing what the game drew in that frame: as many textured quads and text lines, and
# the meshes the game drew after culling, by shape and count, one draw each (like for like, with
# the game's heap and rasteriser settings); and the same number of boxes through Raylib's batched
# immediate mode (the board: as many sprites and text lines only), with those settings and, as a further reference, with the driver's own thread count.
# All unpaced in the default window under one Xvfb display, in interleaved rounds of fresh
# processes, each round with the machine's load. Given a count of busy loops, the idle home and its bare program
# again with that many loops of shell busy-waiting beside them (the load a busy machine puts on the frame): the
# ratio, and how much of the window the game's frames drew again, against the rounds without them. Then the
# windowed and headless boots, paired (whole processes, one after the other, timed by the shell), and the cores the
# idle home screen takes at rest, focused, unfocused and minimised (xdotool, openbox), and a scene in which nothing
# moves (the window rests).
# Prints every round as it comes and then the medians and ratios, all on standard output (a run redirected to a file
# keeps all of it). Each game scene leaves its picture in bench/shots.
#   bench/frame-compare.sh [rounds] [frames] [boot-pairs] [busy-loops]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-600}
pairs=${3:-7}
loops=${4:-0}
dotnet build bench/FrameCompare -c Release -v quiet -nologo >/dev/null
bin=bench/FrameCompare/bin/Release/net10.0/FrameCompare.dll
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash -c '
  set -euo pipefail
  bin=$1; rounds=$2; frames=$3; loops=$4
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
  if [ "$loops" -gt 0 ]; then
    busy=()
    for i in $(seq "$loops"); do (while :; do :; done) & busy+=($!); done
    sleep 5
    for i in $(seq "$rounds"); do
      echo "loaded round $i busy loops $loops load $(load)"
      dotnet "$bin" game "$frames" | grep "^game" | sed "s/^game/loaded-game/"
      dotnet "$bin" bare "$hq" "$ht" "$hb" "$hs" "$hc" "$hk" "$hp" "$frames" | grep "^bare" | sed "s/^bare/loaded-bare-home/"
    done
    kill "${busy[@]}"
  fi
' _ "$bin" "$rounds" "$frames" "$loops" | awk -v frames="$frames" -v loops="$loops" '
  { print; fflush() }
  function field(name,   i) { for (i = 1; i < NF; i++) if ($i == name) return $(i + 1); return 0 }
  function median(a, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
                                     return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
  function line(name, gw, gc, n, bw, bc, m, xw, xc, k) {
    printf "%s: game wall %.3f ms cpu %.3f ms; like-for-like bare wall %.3f cpu %.3f (ratio wall %.2f cpu %.2f, target <= 0.5); batched bare wall %.3f cpu %.3f (ratio wall %.2f cpu %.2f, target <= 1.0)\n", name,
      median(gw, n), median(gc, n), median(bw, m), median(bc, m), median(gw, n) / median(bw, m), median(gc, n) / median(bc, m), median(xw, k), median(xc, k), median(gw, n) / median(xw, k), median(gc, n) / median(xc, k) }
  $1 == "game" { gw[++g] = $3; gc[g] = $5; gd[g] = field("drawn"); gf[g] = field("redrawn_pct_per_frame"); gp[g] = field("redrawn_pct_per_drawn") }
  $1 == "loaded-game" { lw[++lg] = $3; lc[lg] = $5; ld[lg] = field("drawn"); lf[lg] = field("redrawn_pct_per_frame"); lp[lg] = field("redrawn_pct_per_drawn") }
  $1 == "loaded-bare-home" { mw[++lb] = $3; mc[lb] = $5 }
  $1 == "loaded" { if (!lload0) lload0 = $NF; lload1 = $NF }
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
        other("idle home", gw, gc, g, dhw, dhc, dh); other("furnished house", hw, hc, h, dxw, dxc, dx)
        printf "idle home, the window drawn again: %.2f%% a frame, %.2f%% a drawn frame, %s of %s frames drawn (medians)\n", median(gf, g), median(gp, g), median(gd, g), frames
        if (lg) {
          printf "idle home beside %s busy loops (load %s-%s): game wall %.3f ms cpu %.3f ms; like-for-like bare wall %.3f cpu %.3f (ratio wall %.2f cpu %.2f; without the loops %.2f / %.2f)\n", loops, lload0, lload1,
            median(lw, lg), median(lc, lg), median(mw, lb), median(mc, lb), median(lw, lg) / median(mw, lb), median(lc, lg) / median(mc, lb), median(gw, g) / median(bw, b), median(gc, g) / median(bc, b)
          printf "idle home beside %s busy loops, the window drawn again: %.2f%% a frame, %.2f%% a drawn frame, %s of %s frames drawn (without the loops %.2f%%, %.2f%%, %s)\n", loops,
            median(lf, lg), median(lp, lg), median(ld, lg), frames, median(gf, g), median(gp, g), median(gd, g) } }'
# Boot: the windowed and the headless boot to the first main frame and their quit, whole processes timed by the shell
# (wall, and the user and system seconds of the process and all its threads), one pair after another after a pair not
# counted; the ratio is taken pair by pair, so a machine whose speed drifts moves both sides of a pair alike.
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash -c '
  set -euo pipefail
  bin=$1; pairs=$2
  TIMEFORMAT="%3R %3U %3S"
  run() { { time dotnet "$bin" boot "$1" >/dev/null 2>&1; } 2>&1; }
  echo "boot load $(cut -d" " -f1 /proc/loadavg)"
  run windowed >/dev/null
  run headless >/dev/null
  for i in $(seq "$pairs"); do
    read -r aw au as < <(run windowed)
    read -r bw bu bs < <(run headless)
    echo "boot pair $i windowed wall $aw cpu $(awk -v u="$au" -v s="$as" "BEGIN { print u + s }") headless wall $bw cpu $(awk -v u="$bu" -v s="$bs" "BEGIN { print u + s }") load $(cut -d" " -f1 /proc/loadavg)"
  done
' _ "$bin" "$pairs" | awk '
  { print; fflush() }
  function sort(a, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t } }
  function median(a, n) { sort(a, n); return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
  function spread(name, a, n) { m = median(a, n); printf "%s median %.3f min %.3f max %.3f", name, m, a[1], a[n] }
  $1 == "boot" && $2 == "pair" { n++; aw[n] = $6; ac[n] = $8; bw[n] = $11; bc[n] = $13; rw[n] = $6 / $11; rc[n] = $8 / $13 }
  END { if (!n) exit
        printf "boot, %d pairs: ", n; spread("windowed wall s", aw, n); printf "; "; spread("headless wall s", bw, n); printf "\n"
        printf "boot, %d pairs: ", n; spread("windowed cpu s", ac, n); printf "; "; spread("headless cpu s", bc, n); printf "\n"
        printf "boot, pair by pair: "; spread("wall ratio", rw, n); printf " (target: every pair < 1.25); "; spread("cpu ratio", rc, n); printf "\n" }'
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
' _ "$bin" | awk '
  # The game logs to its output too: keep the figures, and its warnings and errors.
  $1 == "rest" || $1 == "empty" || $1 == "still" || $1 == "[warn]" || $1 == "[error]" { print; fflush() }
  function field(name,   i) { for (i = 3; i < NF; i++) if ($i == name) return $(i + 1); return "?" }
  $1 == "rest" && $2 == "focused" { r[++n] = $4 }
  $1 == "rest" && ($2 == "unfocused" || $2 == "minimised") { away[$2] = sprintf("%s cores, %s drawn a second, the game heard focused %s minimised %s", $4, field("drawn_per_s"), field("focused"), field("minimised")) }
  $1 == "still" { still = sprintf("%s cores, %s drawn a second", $3, field("drawn_per_s")) }
  $1 == "empty" { e[++m] = $3 }
  END { rs = 0; es = 0; for (i = 1; i <= n; i++) rs += r[i]; for (i = 1; i <= m; i++) es += e[i]
        if (n && m) printf "idle home focused: %.3f cores against an empty 60-fps window %.3f (ratio %.2f, target <= 1.5)\n", rs / n, es / m, (rs / n) / (es / m)
        if ("unfocused" in away) printf "idle home unfocused: %s\n", away["unfocused"]
        if ("minimised" in away) printf "idle home minimised: %s\n", away["minimised"]
        if (still != "") printf "a scene in which nothing moves: %s\n", still }'
