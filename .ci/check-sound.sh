#!/usr/bin/env bash
# Heard, not assumed: plays the real program into a PulseAudio null sink, records the sink's monitor
# and measures the recording with sox. The input script serves at the cash desk, builds a rack, then
# opens the settings and switches sound off. The check wants music all through play, effects standing
# out of the music near their moments, and silence once sound is off. On a machine without a sound
# card it also starts the program with no sound server, which must say so in one line and no more.
# Needs pulseaudio, pulseaudio-utils (pactl, parec), sox and bc; .ci/run installs them.
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d)
cleanup() {
    [[ -n "${parec_pid:-}" ]] && kill "$parec_pid" 2>/dev/null || true
    [[ -n "${watch_pid:-}" ]] && kill "$watch_pid" 2>/dev/null || true
    [[ -n "${XDG_RUNTIME_DIR:-}" ]] && pulseaudio --kill 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# A sound server of our own: a null sink and nothing else, in a private runtime folder.
export XDG_RUNTIME_DIR="$work/run"
mkdir -m 700 "$XDG_RUNTIME_DIR"
pulseaudio --daemonize --exit-idle-time=-1 -n --log-target=file:"$work/pulse.log" \
    --load="module-null-sink sink_name=check" --load="module-native-protocol-unix"
for _ in $(seq 50); do pactl info > /dev/null 2>&1 && break; sleep 0.1; done
pactl info > /dev/null || { echo "PulseAudio did not start:" >&2; cat "$work/pulse.log" >&2; exit 1; }

# Game-clock seconds of the script's moments.
heap_at=3.9       # walks onto the money heap
desk_from=8       # stands behind the cash desk, serving whoever queues
desk_to=24
build_at=25.5     # stands on the price square of the second front rack
mute_at=31        # the sound switch in the settings menu
quit_at=36
cat > "$work/play.txt" <<EOF
2.5 tap 270 700             # the first tap starts the round
3.0 stick 1 0 for 0.85      # right, onto the money heap
5.0 stick -1 0 for 0.52
6.0 stick 0 1 for 0.91      # up past the desk's end
7.5 stick 1 0 for 0.32      # behind the desk: the cashier's place
24.0 stick -1 0 for 0.6
25.0 stick 0 -1 for 0.46    # down onto the price square, and stand still
30.0 tap 486 62             # the gear
$mute_at tap 402 370        # the sound switch
EOF

dotnet build -c Release src/Desktop > /dev/null
parec -d check.monitor --raw --format=s16le --rate=22050 --channels=1 > "$work/rec.raw" &
parec_pid=$!
# Which sound system the program's audio library picked: a PulseAudio client shows up as a sink input.
(while sleep 0.5; do pactl list sink-inputs 2>/dev/null | grep -i 'application.process.binary' || true; done > "$work/inputs.txt") &
watch_pid=$!

xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run -c Release --no-build --project src/Desktop -- --data-dir "$work/D" --seed 7 --quit-after "$quit_at" \
    --script "$work/play.txt" 2> "$work/stderr.txt" > "$work/stdout.txt"
sleep 0.5
kill "$parec_pid" "$watch_pid"
wait "$parec_pid" "$watch_pid" 2>/dev/null || true
parec_pid="" watch_pid=""

fail=0
problem() { echo "check-sound: $*" >&2; fail=1; }

if grep -q . "$work/inputs.txt"; then echo "audio went through PulseAudio: $(sort -u "$work/inputs.txt" | tr -s ' ' | head -1)"
else problem "the program never connected to PulseAudio"; fi
if grep -q "No audio device" "$work/stderr.txt"; then problem "the program found no audio device"; fi
if grep -Eq "ALSA lib|^INFO:|AUDIO:" "$work/stderr.txt"; then problem "the audio library's own lines reached the console:"; cat "$work/stderr.txt" >&2; fi

sox -t raw -r 22050 -e signed -b 16 -c 1 "$work/rec.raw" "$work/rec.wav"
duration=$(soxi -D "$work/rec.wav")
echo "recorded ${duration} s"

# RMS and peak level in dB of each quarter second ("-inf" for digital silence, written as -200).
step=0.25
: > "$work/levels.txt"
t=0
while (( $(echo "$t + $step <= $duration" | bc) )); do
    sox "$work/rec.wav" -n trim "$t" "$step" stats 2>&1 |
        awk -v t="$t" '/^RMS lev dB/ {r=$4} /^Pk lev dB/ {p=$4} END {gsub("-inf","-200",r); gsub("-inf","-200",p); print t, r, p}' >> "$work/levels.txt"
    t=$(echo "$t + $step" | bc)
done

# The end of sound: the last window with any level. Game time maps to recording time through it.
silent=-90
last_heard=$(awk -v s=$silent '$2 > s {t=$1} END {print t + 0}' "$work/levels.txt")
offset=$(echo "$last_heard + $step - $mute_at" | bc)
echo "sound ends at ${last_heard} s of the recording; game time + (${offset}) s = recording time"
echo "levels per second of the recording (loudest quarter: RMS dB / peak dB; -200 is silence):"
awk '{s=int($1); if (!(s in r) || $2 > r[s]) r[s]=$2; if (!(s in p) || $3 > p[s]) p[s]=$3; n=s}
     END {for (i=0; i<=n; i++) printf "  %3d: %6.1f / %6.1f%s", i, r[i], p[i], (i%4==3 ? "\n" : ""); print ""}' "$work/levels.txt"

# Silence starts within a second of the switch and lasts until the program quits.
(( $(echo "$offset > -3 && $offset < 1.5" | bc) )) || problem "sound did not stop at the switch (offset $offset s is out of reach)"
silence=$(echo "$duration - $last_heard - $step" | bc)
(( $(echo "$silence >= 3" | bc) )) || problem "only ${silence} s of silence after sound was switched off"

# Music: every window of the 20 s of play before the switch has a level.
music_from=$(echo "$mute_at - 20 + $offset" | bc)
music_to=$(echo "$mute_at - 0.5 + $offset" | bc)
quiet=$(awk -v a="$music_from" -v b="$music_to" '$1 >= a && $1 + 0.25 <= b && $2 < -45 {n++} END {print n + 0}' "$work/levels.txt")
[[ $quiet == 0 ]] || problem "$quiet windows without music between ${music_from} s and ${music_to} s"
music_peak=$(awk -v a="$music_from" -v b="$music_to" '$1 >= a && $1 + 0.25 <= b {print $3}' "$work/levels.txt" | sort -g | awk '{v[NR]=$1} END {print v[int(NR/2)+1]}')
echo "music: typical peak ${music_peak} dB"

# Effects: the loudest peak near each moment stands out of the music's typical peak.
loudest() { awk -v a="$(echo "$1 + $offset" | bc)" -v b="$(echo "$2 + $offset" | bc)" 'BEGIN {m=-200} $1 >= a && $1 <= b && $3 > m {m=$3} END {print m}' "$work/levels.txt"; }
effect() {
    local name=$1 peak
    peak=$(loudest "$2" "$3")
    echo "$name: loudest peak $peak dB between game ${2} s and ${3} s"
    (( $(echo "$peak >= $music_peak + 5" | bc) )) || problem "no $name sound stands out between game ${2} s and ${3} s (peak $peak dB, music $music_peak dB)"
}
effect "money heap" "$(echo "$heap_at - 1.25" | bc)" "$(echo "$heap_at + 1" | bc)"
effect "cash desk" "$desk_from" "$desk_to"
effect "build" "$(echo "$build_at - 1" | bc)" "$(echo "$build_at + 1.5" | bc)"

# Without any sound: no server and, on this machine, no card. The program says so in its one line,
# and none of the audio library's probing reaches the console.
if [[ ! -d /dev/snd ]]; then
    PULSE_SERVER=unix:/nonexistent xvfb-run -a -s "-screen 0 1280x1024x24" \
        dotnet run -c Release --no-build --project src/Desktop -- --data-dir "$work/N" --quit-after 2 \
        2> "$work/silent.txt" > /dev/null
    lines=$(grep -c . "$work/silent.txt" || true)
    if [[ $lines != 1 ]] || ! grep -q "No audio device" "$work/silent.txt"; then
        problem "without sound the console should hold one line saying so; it held:"; cat "$work/silent.txt" >&2
    else echo "without sound: $(cat "$work/silent.txt")"; fi
fi

if ((fail)); then
    echo "program's console:" >&2; cat "$work/stderr.txt" "$work/stdout.txt" >&2
    exit 1
fi
echo "check-sound: music, effects and silence heard as expected"
