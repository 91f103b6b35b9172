#!/usr/bin/env bash
# Regenerates every file under assets/sounds/ from nothing but espeak-ng and sox.
# Output is 16-bit mono PCM WAV at 22050 Hz, normalised to -1 dBFS.
# Runs are repeatable: sox -R fixes its random source (noise, dither), espeak-ng
# has none, so the same tool versions write the same bytes every time.
#
# usage: tools/make-sounds.sh
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/assets/sounds"
voice_out="$out/voice"

for tool in sox soxi espeak-ng; do
  command -v "$tool" >/dev/null || { echo "make-sounds: '$tool' not found (Debian: apt-get install sox espeak-ng)" >&2; exit 1; }
done

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out" "$voice_out"

RATE=22050
# -R: repeatable noise and dither. -V1: errors only, so the log below stays readable.
sx() { sox -R -V1 "$@"; }

# Work files are 32-bit float so that intermediate steps neither dither nor clip.
WORK=(-r "$RATE" -c 1 -b 32 -e floating-point)

# gen NAME LENGTH SYNTH-ARGS... [: EFFECTS...]  -> $tmp/NAME.wav
gen() {
  local name="$1" len="$2"; shift 2
  local synth=() fx=()
  while (($#)); do
    if [[ "$1" == ":" ]]; then shift; fx=("$@"); break; fi
    synth+=("$1"); shift
  done
  sx -n "${WORK[@]}" "$tmp/$name.wav" synth "$len" "${synth[@]}" "${fx[@]}"
}

# fx NAME IN EFFECTS...  -> $tmp/NAME.wav
fx() {
  local name="$1" in="$2"; shift 2
  sx "$tmp/$in.wav" "${WORK[@]}" "$tmp/$name.wav" "$@"
}

# mix NAME WEIGHT PART [WEIGHT PART]...  -> $tmp/NAME.wav (parts start together, shorter ones are padded)
mix() {
  local name="$1"; shift
  local args=()
  while (($#)); do args+=(-v "$1" "$tmp/$2.wav"); shift 2; done
  if ((${#args[@]} == 3)); then
    sx "${args[@]}" "${WORK[@]}" "$tmp/$name.wav"
  else
    sx -m "${args[@]}" "${WORK[@]}" "$tmp/$name.wav"
  fi
}

# cat_parts NAME PART...  -> $tmp/NAME.wav (one after another)
cat_parts() {
  local name="$1"; shift
  local args=()
  for p in "$@"; do args+=("$tmp/$p.wav"); done
  sx "${args[@]}" "${WORK[@]}" "$tmp/$name.wav"
}

# delay NAME IN SECONDS -> IN shifted later by SECONDS of silence
delay() { fx "$1" "$2" pad "$3" 0; }

# finish PART DEST  -> normalised 16-bit file, and one line saying so
finish() {
  local part="$1" dest="$2"
  sx "$tmp/$part.wav" -r "$RATE" -c 1 -b 16 -e signed-integer "$dest" norm -1
  printf 'wrote %-42s %6.3f s\n' "${dest#"$root"/}" "$(soxi -D "$dest")"
}

# --- engine_loop: turbine rumble, hum and a thin whine, looping without a seam ---
# Every tone and the tremolo repeat a whole number of times in LOOP seconds; the
# noise is made seamless by cross-fading the XF seconds after the loop onto its start.
LOOP=2
XF=0.5
TOTAL=2.5
gen eng_rumble $TOTAL brownnoise : lowpass 380 lowpass 380
gen eng_air    $TOTAL pinknoise  : bandpass 1400 1.2q
gen eng_hum1   $TOTAL sine 82.5
gen eng_hum2   $TOTAL sine 165
gen eng_hum3   $TOTAL sine 247.5
gen eng_whine1 $TOTAL sine 2400
gen eng_whine2 $TOTAL sine 2411.5
mix eng_raw 0.42 eng_rumble 0.14 eng_air 0.2 eng_hum1 0.1 eng_hum2 0.05 eng_hum3 0.05 eng_whine1 0.04 eng_whine2
fx eng_body eng_raw tremolo 8 12
fx eng_head eng_body trim 0 $XF fade t $XF
fx eng_tail eng_body trim $LOOP $XF fade t 0 $XF $XF
mix eng_join 1 eng_head 1 eng_tail
fx eng_mid eng_body trim $XF "$(awk "BEGIN{print $LOOP-$XF}")"
cat_parts engine_loop eng_join eng_mid
finish engine_loop "$out/engine_loop.wav"

# --- gun: one sharp shot, crack over a short thump ---
gen gun_crack 0.22 whitenoise : highpass 600 lowpass 6000 fade l 0.001 0.22 0.215 overdrive 10
gen gun_thump 0.18 sine 160-45 : fade l 0.002 0.18 0.17
mix gun 0.6 gun_crack 0.4 gun_thump
fx gun_fin gun pad 0 0.12 reverb 20 50 30 100 0 0
finish gun_fin "$out/gun.wav"

# --- missile_launch: ignition pop, then a rocket roar that climbs and trails off ---
gen ml_pop   0.12 brownnoise : lowpass 900 fade l 0.002 0.12 0.11
gen ml_roar  1.6 pinknoise : bandpass 900 0.6q fade h 0.15 1.6 0.9
gen ml_saw   1.6 sawtooth 140-520 : lowpass 1200 fade h 0.2 1.6 1.0
gen ml_hiss  1.6 whitenoise : highpass 3000 fade h 0.05 1.6 1.2
mix ml_raw 0.3 ml_pop 0.4 ml_roar 0.15 ml_saw 0.15 ml_hiss
fx ml_fin ml_raw phaser 0.8 0.74 3 0.4 0.5 -t pad 0 0.3 reverb 30
finish ml_fin "$out/missile_launch.wav"

# --- explosion: blast and rumble ---
gen ex_blast 1.4 brownnoise : lowpass 1400 fade l 0.004 1.4 1.3 overdrive 14
gen ex_boom  0.8 sine 70-28 : fade l 0.003 0.8 0.75
gen ex_crack 0.3 whitenoise : highpass 1500 fade l 0.001 0.3 0.29
mix ex_raw 0.5 ex_blast 0.35 ex_boom 0.15 ex_crack
fx ex_fin ex_raw pad 0 0.4 reverb 40 50 70 100 5 0
finish ex_fin "$out/explosion.wav"

# --- explosion_big: a heavier blast, a second detonation, and a long roll ---
gen exb_blast 2.6 brownnoise : lowpass 900 fade l 0.006 2.6 2.5 overdrive 18
gen exb_boom  1.3 sine 55-22 : fade l 0.004 1.3 1.25
gen exb_crack 0.4 whitenoise : highpass 1200 fade l 0.001 0.4 0.39
gen exb_sec0  1.2 brownnoise : lowpass 600 fade l 0.01 1.2 1.15
delay exb_sec exb_sec0 0.35
mix exb_raw 0.42 exb_blast 0.3 exb_boom 0.1 exb_crack 0.18 exb_sec
fx exb_fin exb_raw pad 0 0.6 reverb 60 50 100 100 10 0 fade t 0 3.2 0.6
finish exb_fin "$out/explosion_big.wav"

# --- gear: hydraulic whirr, then the lock clunk ---
gen gear_whirr 0.9 sawtooth 110-165 : lowpass 900 bandpass 420 1.5q tremolo 22 40 fade h 0.08 0.9 0.1
gen gear_hiss  0.9 pinknoise : bandpass 2500 2q fade h 0.1 0.9 0.15
gen gear_k0    0.25 sine 95-48 : fade l 0.001 0.25 0.24
gen gear_kn0   0.08 brownnoise : lowpass 2000 fade l 0.001 0.08 0.075
delay gear_k gear_k0 0.85
delay gear_kn gear_kn0 0.85
mix gear_raw 0.35 gear_whirr 0.1 gear_hiss 0.35 gear_k 0.2 gear_kn
fx gear_fin gear_raw pad 0 0.15 reverb 15 50 20 100 0 0
finish gear_fin "$out/gear.wav"

# --- tyre_screech: a squeal of close, beating partials over rubber noise ---
gen ts_a 0.9 sine 1720 : tremolo 31 35
gen ts_b 0.9 sine 1790 : tremolo 23 40
gen ts_c 0.9 sine 2610 : tremolo 17 50
gen ts_n 0.9 whitenoise : bandpass 2100 1q
mix ts_raw 0.3 ts_a 0.25 ts_b 0.1 ts_c 0.35 ts_n
fx ts_fin ts_raw overdrive 6 fade h 0.04 0.9 0.35
finish ts_fin "$out/tyre_screech.wav"

# --- click: a short, soft UI tick ---
gen ck_t 0.06 sine 1900 : fade l 0.0005 0.06 0.055
gen ck_n 0.06 whitenoise : bandpass 3500 2q fade l 0.0005 0.06 0.058
mix click 0.8 ck_t 0.2 ck_n
finish click "$out/click.wav"

# --- boost: afterburner light-up and whoosh ---
gen bo_roar 1.6 pinknoise : lowpass 2500 fade h 0.35 1.6 0.8
gen bo_rumb 1.6 brownnoise : lowpass 300 fade h 0.2 1.6 0.9
gen bo_thmp 0.3 sine 90-40 : fade l 0.003 0.3 0.28
mix bo_raw 0.5 bo_roar 0.35 bo_rumb 0.15 bo_thmp
fx bo_fin bo_raw flanger 0 3 0 70 0.5 sine 25 lin
finish bo_fin "$out/boost.wav"

# --- hit: metallic impact, inharmonic ringing partials ---
gen hit_p1 0.55 sine 523 : fade l 0.001 0.55 0.54
gen hit_p2 0.45 sine 1187 : fade l 0.001 0.45 0.44
gen hit_p3 0.35 sine 1973 : fade l 0.001 0.35 0.34
gen hit_p4 0.25 sine 2711 : fade l 0.001 0.25 0.24
gen hit_p5 0.18 sine 3652 : fade l 0.001 0.18 0.17
gen hit_n  0.05 whitenoise : fade l 0.0005 0.05 0.048
mix hit_raw 0.25 hit_p1 0.22 hit_p2 0.18 hit_p3 0.12 hit_p4 0.08 hit_p5 0.15 hit_n
fx hit_fin hit_raw overdrive 4
finish hit_fin "$out/hit.wav"

# --- flare: a pop, then a fizzing burn ---
gen fl_pop  0.08 brownnoise : lowpass 1500 fade l 0.001 0.08 0.075
gen fl_fizz 1.1 whitenoise : highpass 1800 lowpass 7000 tremolo 37 60 fade h 0.02 1.1 0.7
mix fl_raw 0.5 fl_pop 0.5 fl_fizz
finish fl_raw "$out/flare.wav"

# --- alarm: three quick warning beeps ---
gen al_beep 0.14 square 880 : lowpass 3500 fade t 0.005 0.14 0.01 pad 0 0.09
fx al_raw al_beep repeat 2
finish al_raw "$out/alarm.wav"

# --- reload: two mechanical clacks ---
gen rl_c1 0.12 whitenoise : bandpass 2300 1.5q fade l 0.0005 0.12 0.115
gen rl_t1 0.12 sine 420 : fade l 0.0005 0.12 0.11
gen rl_c2 0.15 whitenoise : bandpass 1600 1.5q fade l 0.0005 0.15 0.145
gen rl_t2 0.15 sine 300 : fade l 0.0005 0.15 0.14
mix rl_a 0.6 rl_c1 0.4 rl_t1
mix rl_b0 0.6 rl_c2 0.4 rl_t2
delay rl_b rl_b0 0.32
mix rl_raw 1 rl_a 1 rl_b
fx rl_fin rl_raw pad 0 0.1 reverb 10 50 15 100 0 0
finish rl_fin "$out/reload.wav"

# --- menu_music: an 8 s loop for the menu screens, 120 bpm, four bars of A minor, F, C, G ---
# Every part is cut to whole beats and starts and ends on silence or a short fade, so the
# loop joins without a click; nothing rings past its end (no reverb tail to wrap).
BEAT=0.5
mm_chords=("220 261.63 329.63" "174.61 220 261.63" "196 261.63 329.63" "196 246.94 293.66")
mm_roots=(110 87.31 130.81 98)
mm_bars=()
for b in 0 1 2 3; do
  read -r f1 f2 f3 <<<"${mm_chords[$b]}"
  gen "mm_p${b}a" 2 triangle "$f1" : lowpass 1800 fade t 0.15 2 0.25
  gen "mm_p${b}b" 2 triangle "$f2" : lowpass 1800 fade t 0.15 2 0.25
  gen "mm_p${b}c" 2 sawtooth "$f3" : lowpass 1200 tremolo 4 30 fade t 0.15 2 0.25
  mix "mm_pad${b}" 0.34 "mm_p${b}a" 0.3 "mm_p${b}b" 0.16 "mm_p${b}c"
  # bass: eighth-note pulses on the root
  gen "mm_bn${b}" 0.2 square "${mm_roots[$b]}" : lowpass 500 fade l 0.005 0.2 0.12 pad 0 0.05
  fx "mm_bass${b}" "mm_bn${b}" repeat 7
  # arpeggio: the chord's notes an octave up, sixteenths rising then falling
  arp=()
  for f in "$f1" "$f2" "$f3" "$f2" "$f1" "$f2" "$f3" "$f2"; do
    up="$(awk "BEGIN{print $f*2}")"
    gen "mm_a${b}_${#arp[@]}" 0.25 sine "$up" : fade l 0.004 0.25 0.18
    arp+=("mm_a${b}_${#arp[@]}")
  done
  cat_parts "mm_arp${b}" "${arp[@]}"
  mix "mm_bar${b}" 1 "mm_pad${b}" 0.55 "mm_bass${b}" 0.22 "mm_arp${b}"
  mm_bars+=("mm_bar${b}")
done
cat_parts mm_tune "${mm_bars[@]}"
# drums: a kick on every beat, a hat on every off-beat, for the whole 8 s
gen mm_kick0 0.22 sine 130-42 : fade l 0.002 0.22 0.2 pad 0 0.28
fx mm_kick mm_kick0 repeat 15
gen mm_hat0 0.05 whitenoise : highpass 7000 fade l 0.001 0.05 0.045 pad 0.25 0.2
fx mm_hat mm_hat0 repeat 15
mix mm_raw 1 mm_tune 0.5 mm_kick 0.12 mm_hat
fx mm_fin mm_raw trim 0 8
finish mm_fin "$out/menu_music.wav"

# --- voice: radio calls, named after the clips they fill ---
# Squelch: a click, then a short burst of static; the closing one runs the other way.
gen sq_open_n  0.07 whitenoise : fade t 0.001 0.07 0.05 vol 0.5
gen sq_open_k  0.004 square 1200 : fade t 0 0.004 0.004
cat_parts sq_open sq_open_k sq_open_n
gen sq_close_n 0.13 whitenoise : fade t 0.005 0.13 0.02 vol 0.5
gen sq_close_k 0.005 square 900 : fade t 0 0.005 0.005
cat_parts sq_close sq_close_n sq_close_k

voice() {
  local field="$1" text="$2" len
  espeak-ng -v en-us+m3 -s 155 -p 38 -a 160 -w "$tmp/v_$field.espeak.wav" "$text"
  # drop espeak's own lead-in and tail silence, then drive and squash it like a cheap transmitter
  sx "$tmp/v_$field.espeak.wav" "${WORK[@]}" "$tmp/v_$field.dry.wav" \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse \
    highpass 200 overdrive 12 compand 0.005,0.08 6:-40,-20,-10 -4 -60 0.005 norm -3
  len="$(soxi -D "$tmp/v_$field.dry.wav")"
  gen "v_$field.static" "$len" pinknoise
  mix "v_$field.under" 0.95 "v_$field.dry" 0.05 "v_$field.static"
  fx "v_$field.padded" "v_$field.under" pad 0.03 0.02
  cat_parts "v_$field.open" sq_open "v_$field.padded" sq_close
  # the radio band, applied last so squelch and drive harmonics stay inside it too
  fx "v_$field" "v_$field.open" sinc 300-3400
  finish "v_$field" "$voice_out/$field.wav"
}

voice TargtDestroyed      "Target destroyed."
voice MissionAccomplished "Mission accomplished."
voice MissionFail         "Mission failed."
voice TargetEscaped       "Target escaped."
voice tensecRemaining     "Ten seconds remaining."
voice oneMinLeft          "One minute left."
voice ThirtySecleft       "Thirty seconds left."
voice NiceShot            "Nice shot!"
voice OnetrgtRemaining    "One target remaining."
voice ClearupMind         "Clear your mind. Stay focused."

total="$(du -sk "$out" | cut -f1)"
echo "assets/sounds: ${total} KiB"
