#!/usr/bin/env bash
# Regenerates assets/sounds/*.wav and assets/music/*.ogg with sox alone.
#
# Needs: sox with Ogg Vorbis support (Debian sox + libsox-fmt-all or libsox-fmt-ogg), awk.
# Usage: tools/assets/make_sounds.sh   (from anywhere; rewrites both folders)
#
# Sound effects are 44.1 kHz mono 16-bit WAV peaking at -3 dBFS. Music is 44.1 kHz
# mono Ogg Vorbis: 8 bars in 4/4 built on a whole number of samples per sixteenth
# note, so every loop ends exactly on a bar line and repeats without a seam.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
sfx_out="$repo/assets/sounds"
music_out="$repo/assets/music"
rate=44100
peak=-3

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rm -rf "$sfx_out" "$music_out"
mkdir -p "$sfx_out" "$music_out"

# Every generated piece starts from silence at the project rate; the rate is given
# before -n so that sample counts in effects are counted at 44.1 kHz.
gen() { # out synth-and-effects...
  local out=$1
  shift
  sox -R -V1 -r "$rate" -c 1 -b 16 -n "$out" "$@"
}

# Normalises one finished effect into the assets folder.
finish() { # in name
  sox -R -V1 "$1" -r "$rate" -c 1 -b 16 "$sfx_out/$2.wav" gain -n "$peak"
}

# MIDI number of a note name such as C4, F#3 or Bb5 (C4 = 60).
midi() {
  awk -v n="$1" 'BEGIN {
    pc["C"] = 0; pc["D"] = 2; pc["E"] = 4; pc["F"] = 5; pc["G"] = 7; pc["A"] = 9; pc["B"] = 11
    semi = pc[substr(n, 1, 1)]; rest = substr(n, 2)
    if (substr(rest, 1, 1) == "#") { semi++; rest = substr(rest, 2) }
    else if (substr(rest, 1, 1) == "b") { semi--; rest = substr(rest, 2) }
    print 12 * (rest + 1) + semi
  }'
}

# Frequency in Hz of a note name (A4 = 440 Hz).
freq() { awk -v m="$(midi "$1")" 'BEGIN { printf "%.3f", 440 * 2 ^ ((m - 69) / 12) }'; }

# The note a perfect fifth above, spelled with sharps.
up_fifth() {
  awk -v m="$(($(midi "$1") + 7))" 'BEGIN {
    split("C C# D D# E F F# G G# A A# B", names, " ")
    printf "%s%d", names[m % 12 + 1], int(m / 12) - 1
  }'
}

# Seconds of a sample count, for effects that take seconds.
secs() { awk -v n="$1" -v r="$rate" 'BEGIN { printf "%.5f", n / r }'; }

min() { [ "$1" -lt "$2" ] && echo "$1" || echo "$2"; }

# Pads a sound of $2 samples with silence up to $3 samples.
pad_to() { # have want -> effect arguments
  if [ "$2" -gt "$1" ]; then echo "pad 0 $(($2 - $1))s"; fi
}

# ---------------------------------------------------------------- sound effects

fx="$work/fx"
mkdir -p "$fx"

# click: a short wooden tick with a soft body.
gen "$fx/click_a.wav" synth 0.05 sine 1800 fade l 0 0.05 0.048 gain -4
gen "$fx/click_b.wav" synth 0.05 sine 900 fade l 0 0.05 0.045 gain -8
sox -R -V1 -m "$fx/click_a.wav" "$fx/click_b.wav" "$fx/click.wav"
finish "$fx/click.wav" click

# whoosh: pink noise swelling and fading through a sweeping band, for transitions.
gen "$fx/whoosh.wav" synth 0.5 pinknoise fade h 0.25 0.5 0.25 \
  sinc 300-3000 phaser 0.8 0.7 3 0.5 1.2 -t gain -2
finish "$fx/whoosh.wav" whoosh

# pop: a quick upward sine chirp.
gen "$fx/pop.wav" synth 0.08 sine 380:1300 fade q 0.002 0.08 0.06
finish "$fx/pop.wav" pop

# catch: two bright rising blips.
gen "$fx/catch_a.wav" synth 0.07 square 1046 lowpass 4000 fade l 0.002 0.07 0.05 gain -6
gen "$fx/catch_b.wav" synth 0.16 square 1568 lowpass 4000 fade l 0.002 0.16 0.14 gain -6
sox -R -V1 "$fx/catch_a.wav" "$fx/catch_b.wav" "$fx/catch.wav"
finish "$fx/catch.wav" catch

# wrong: a low, soft, slightly detuned buzz.
gen "$fx/wrong_a.wav" synth 0.35 square 110 lowpass 500 lowpass 700 fade t 0.01 0.35 0.3 gain -6
gen "$fx/wrong_b.wav" synth 0.35 square 116.5 lowpass 500 lowpass 700 fade t 0.01 0.35 0.3 gain -6
sox -R -V1 -m "$fx/wrong_a.wav" "$fx/wrong_b.wav" "$fx/wrong.wav"
finish "$fx/wrong.wav" wrong

# miss: a falling tone.
gen "$fx/miss.wav" synth 0.45 triangle 700:180 lowpass 2500 fade t 0.005 0.45 0.35
finish "$fx/miss.wav" miss

# Plucked-and-triangle tone used by the arpeggios and fanfares.
tone() { # out note seconds [wave]
  local f
  f=$(freq "$2")
  gen "$work/tone_p.wav" synth "$3" pluck "$f" gain -6
  gen "$work/tone_t.wav" synth "$3" "${4:-triangle}" "$f" lowpass 3500 fade l 0.005 "$3" "$3" gain -10
  sox -R -V1 -m "$work/tone_p.wav" "$work/tone_t.wav" "$1"
}

# Plays notes one after another: arpeggio out seconds-per-note note... ; the last note rings longer.
arpeggio() { # out step last notes...
  local out=$1 step=$2 last=$3
  shift 3
  local parts=() i=0 n
  for n in "$@"; do
    i=$((i + 1))
    if [ "$i" -eq $# ]; then tone "$fx/arp_$i.wav" "$n" "$last"; else tone "$fx/arp_$i.wav" "$n" "$step"; fi
    parts+=("$fx/arp_$i.wav")
  done
  sox -R -V1 "${parts[@]}" "$out"
}

# Chord: notes sounding together for the given time.
chord() { # out seconds notes...
  local out=$1 len=$2
  shift 2
  local parts=() n
  for n in "$@"; do
    tone "$fx/ch_$n.wav" "$n" "$len" square
    parts+=("$fx/ch_$n.wav")
  done
  sox -R -V1 -m "${parts[@]}" "$out"
}

# stage: a short major fanfare, about 0.8 s.
arpeggio "$fx/stage_a.wav" 0.09 0.1 C5 E5 G5
chord "$fx/stage_b.wav" 0.5 C5 E5 G5 C6
sox -R -V1 "$fx/stage_a.wav" "$fx/stage_b.wav" "$fx/stage.wav"
finish "$fx/stage.wav" stage

# gameover: a slow, falling minor arpeggio, about 1.2 s.
arpeggio "$fx/gameover.wav" 0.22 0.55 G4 Eb4 C4 G3
finish "$fx/gameover.wav" gameover

# countdown_tick: a woodblock tick.
gen "$fx/tick_a.wav" synth 0.06 sine 1200 fade l 0 0.06 0.058
gen "$fx/tick_b.wav" synth 0.06 whitenoise highpass 2500 fade l 0 0.02 0.02 gain -18 pad 0 0.04
sox -R -V1 -m "$fx/tick_a.wav" "$fx/tick_b.wav" "$fx/tick.wav"
finish "$fx/tick.wav" countdown_tick

# countdown_go: a brighter, longer chord.
chord "$fx/go.wav" 0.45 G5 B5 D6
finish "$fx/go.wav" countdown_go

# Bell: a sine with a softer octave and a faint inharmonic partial, decaying slowly.
bell() { # out note seconds
  local f
  f=$(freq "$2")
  gen "$work/bell_1.wav" synth "$3" sine "$f" fade l 0.002 "$3" "$3" gain -6
  gen "$work/bell_2.wav" synth "$3" sine "$(awk -v f="$f" 'BEGIN { print f * 2 }')" fade l 0.002 "$3" "$3" gain -14
  gen "$work/bell_3.wav" synth "$3" sine "$(awk -v f="$f" 'BEGIN { print f * 2.76 }')" fade l 0.002 "$(awk -v s="$3" 'BEGIN { print s / 2 }')" "$(awk -v s="$3" 'BEGIN { print s / 2 }')" gain -20 pad 0 "$(awk -v s="$3" 'BEGIN { print s / 2 }')"
  sox -R -V1 -m "$work/bell_1.wav" "$work/bell_2.wav" "$work/bell_3.wav" "$1"
}

# clock_bonus: two bell strikes, a fourth apart.
bell "$fx/bell_a.wav" E6 0.18
bell "$fx/bell_b.wav" A6 0.7
sox -R -V1 "$fx/bell_a.wav" "$fx/bell_b.wav" "$fx/clock_bonus.wav"
finish "$fx/clock_bonus.wav" clock_bonus

# bomb: a noise burst over a falling low boom, gently saturated.
gen "$fx/bomb_n.wav" synth 1.0 brownnoise lowpass 1800 fade l 0.005 1.0 0.95 gain -2
gen "$fx/bomb_b.wav" synth 0.7 sine 90:30 fade l 0.005 0.7 0.65 pad 0 0.3
sox -R -V1 -m "$fx/bomb_n.wav" "$fx/bomb_b.wav" "$fx/bomb.wav" overdrive 6 reverb 30 50 40
finish "$fx/bomb.wav" bomb

# juice: a slurp of rising bubbles over a muffled gurgle.
bubbles=()
for f in 420 560 480 650 720 600 840; do
  gen "$fx/bub_$f.wav" synth 0.05 sine "$f:$((f * 2))" fade q 0.003 0.05 0.03 pad 0 0.02
  bubbles+=("$fx/bub_$f.wav")
done
sox -R -V1 "${bubbles[@]}" "$fx/bubbles.wav"
gen "$fx/gurgle.wav" synth 0.49 brownnoise lowpass 600 tremolo 18 80 fade h 0.1 0.49 0.15 gain -8
sox -R -V1 -m "$fx/bubbles.wav" "$fx/gurgle.wav" "$fx/juice.wav"
finish "$fx/juice.wav" juice

# slice: a fast, bright swish.
gen "$fx/slice.wav" synth 0.18 whitenoise highpass 1800 lowpass 9000 fade q 0.06 0.18 0.12 \
  phaser 0.6 0.66 2 0.6 2 -t
finish "$fx/slice.wav" slice

# splat: a wet, dull burst with a small thump.
gen "$fx/splat_n.wav" synth 0.3 brownnoise lowpass 1400 tremolo 35 60 fade l 0.003 0.3 0.28
gen "$fx/splat_t.wav" synth 0.12 sine 160:60 fade l 0.002 0.12 0.1 gain -4 pad 0 0.18
sox -R -V1 -m "$fx/splat_n.wav" "$fx/splat_t.wav" "$fx/splat.wav"
finish "$fx/splat.wav" splat

# combo: a quick rising arpeggio.
arpeggio "$fx/combo.wav" 0.06 0.3 C5 E5 G5 C6 E6
finish "$fx/combo.wav" combo

# promotion: a longer fanfare, "ta-ta-ta taaa" into a full chord.
arpeggio "$fx/promo_a.wav" 0.12 0.12 G4 G4 G4
tone "$fx/promo_b.wav" C5 0.3 square
chord "$fx/promo_c.wav" 0.9 C5 E5 G5 C6
sox -R -V1 "$fx/promo_a.wav" "$fx/promo_b.wav" "$fx/promo_c.wav" "$fx/promotion.wav"
finish "$fx/promotion.wav" promotion

# coin: the classic two-step chime.
gen "$fx/coin_a.wav" synth 0.07 square "$(freq B5)" lowpass 5000 gain -8
gen "$fx/coin_b.wav" synth 0.35 square "$(freq E6)" lowpass 5000 fade l 0 0.35 0.34 gain -8
sox -R -V1 "$fx/coin_a.wav" "$fx/coin_b.wav" "$fx/coin.wav"
finish "$fx/coin.wav" coin

# right_box: two soft notes up a fifth.
bell "$fx/rb_a.wav" C6 0.09
bell "$fx/rb_b.wav" G6 0.3
sox -R -V1 "$fx/rb_a.wav" "$fx/rb_b.wav" "$fx/right_box.wav"
finish "$fx/right_box.wav" right_box

# wrong_box: two dull notes down a third.
gen "$fx/wb_a.wav" synth 0.12 triangle "$(freq E3)" synth 0.12 square mix "$(freq E3)" lowpass 900 fade t 0.005 0.12 0.06 gain -6
gen "$fx/wb_b.wav" synth 0.3 triangle "$(freq C3)" synth 0.3 square mix "$(freq C3)" lowpass 900 fade l 0.005 0.3 0.28 gain -6
sox -R -V1 "$fx/wb_a.wav" "$fx/wb_b.wav" "$fx/wrong_box.wav"
finish "$fx/wrong_box.wav" wrong_box

# time_up: three quick bell strikes and a held low chord.
bell "$fx/tu_1.wav" A5 0.12
bell "$fx/tu_2.wav" A5 0.12
bell "$fx/tu_3.wav" A5 0.12
chord "$fx/tu_c.wav" 0.6 A3 E4 A4
sox -R -V1 "$fx/tu_1.wav" "$fx/tu_2.wav" "$fx/tu_3.wav" "$fx/tu_c.wav" "$fx/time_up.wav"
finish "$fx/time_up.wav" time_up

# ------------------------------------------------------------------------ music
#
# A song is described by: samples per sixteenth note, eight chords (one a bar, as
# bass-root:pad-notes), a melody (note:sixteenths, "r" rests) and three drum lanes
# (one 16-step bar, repeated; a letter starts a hit that rings over following dots).

mus="$work/music"
mkdir -p "$mus"

# One note of an instrument, exactly n samples long, cached by its description.
note() { # instrument note n -> prints the file
  local inst=$1 name=$2 n=$3
  local file="$mus/${inst}_${name}_$n.wav"
  if [ -f "$file" ]; then
    echo "$file"
    return
  fi
  if [ "$name" = r ]; then
    gen "$file" trim 0 0 pad 0 "${n}s"
    echo "$file"
    return
  fi
  local f len
  f=$(freq "$name")
  case $inst in
    pluck) # melody: plucked string doubled by a quiet triangle
      len=$(min "$n" $((rate * 6 / 10)))
      gen "$work/n_p.wav" synth "${len}s" pluck "$f" gain -4 fade t 0.002 "${len}s" 400s $(pad_to "$len" "$n")
      gen "$work/n_t.wav" synth "${n}s" triangle "$f" gain -14 fade l 0.004 "${n}s" "$((n * 9 / 10))s"
      sox -R -V1 -m "$work/n_p.wav" "$work/n_t.wav" "$file"
      ;;
    chip) # melody: soft square lead
      gen "$file" synth "${n}s" square "$f" lowpass 2600 lowpass 3200 gain -10 fade t 0.004 "${n}s" "$((n / 4))s"
      ;;
    bell) # melody: bell tone with a slow decay
      gen "$work/n_1.wav" synth "${n}s" sine "$f" gain -5 fade l 0.002 "${n}s" "${n}s"
      gen "$work/n_2.wav" synth "${n}s" sine "$(awk -v f="$f" 'BEGIN { print f * 2 }')" gain -15 fade l 0.002 "${n}s" "${n}s"
      sox -R -V1 -m "$work/n_1.wav" "$work/n_2.wav" "$file"
      ;;
    bass) # rounded sawtooth bass
      gen "$file" synth "${n}s" sawtooth "$f" lowpass 700 lowpass 900 gain -3 fade t 0.004 "${n}s" "$((n / 5))s"
      ;;
    pad) # one voice of the chord pad
      gen "$file" synth "${n}s" triangle "$f" lowpass 2000 gain -6 tremolo 4 15 fade h "$((n / 6))s" "${n}s" "$((n / 3))s"
      ;;
  esac
  echo "$file"
}

# A drum hit of n samples: k kick, s snare, h closed hat, o open hat, c clap.
drum() { # kind n -> prints the file
  local kind=$1 n=$2
  local file="$mus/drum_${kind}_$n.wav" len
  if [ -f "$file" ]; then
    echo "$file"
    return
  fi
  case $kind in
    k) len=$(min "$n" $((rate * 22 / 100)))
       gen "$file" synth "${len}s" sine 140:42 gain -1 fade l 0.002 "${len}s" "$((len * 9 / 10))s" $(pad_to "$len" "$n") ;;
    s) len=$(min "$n" $((rate * 16 / 100)))
       gen "$work/d_n.wav" synth "${len}s" whitenoise highpass 900 lowpass 7000 gain -9 fade l 0 "${len}s" "${len}s" $(pad_to "$len" "$n")
       gen "$work/d_t.wav" synth "${len}s" sine 210:160 gain -8 fade l 0 "${len}s" "$((len * 3 / 4))s" $(pad_to "$len" "$n")
       sox -R -V1 -m "$work/d_n.wav" "$work/d_t.wav" "$file" ;;
    c) len=$(min "$n" $((rate * 14 / 100)))
       gen "$file" synth "${len}s" pinknoise bandpass 1500 1.2q tremolo 60 70 gain -4 fade l 0 "${len}s" "${len}s" $(pad_to "$len" "$n") ;;
    h) len=$(min "$n" $((rate * 4 / 100)))
       gen "$file" synth "${len}s" whitenoise highpass 7000 gain -14 fade l 0 "${len}s" "${len}s" $(pad_to "$len" "$n") ;;
    o) len=$(min "$n" $((rate * 18 / 100)))
       gen "$file" synth "${len}s" whitenoise highpass 6000 gain -16 fade l 0 "${len}s" "${len}s" $(pad_to "$len" "$n") ;;
  esac
  echo "$file"
}

# Renders a sequence of "note:steps" tokens into one file.
voice() { # out instrument step tokens...
  local out=$1 inst=$2 step=$3
  shift 3
  local parts=() tok
  for tok in "$@"; do
    parts+=("$(note "$inst" "${tok%%:*}" $(("${tok##*:}" * step)))")
  done
  sox -R -V1 "${parts[@]}" "$out"
}

# Renders one drum lane: a 16-step pattern repeated for the given number of bars.
lane() { # out step bars pattern
  local out=$1 step=$2 bars=$3 pat=$4
  local parts=() i=0 j kind len
  while [ $i -lt 16 ]; do
    kind=${pat:$i:1}
    j=$((i + 1))
    while [ $j -lt 16 ] && [ "${pat:$j:1}" = . ]; do j=$((j + 1)); done
    len=$(((j - i) * step))
    if [ "$kind" = . ]; then parts+=("$(note pad r "$len")"); else parts+=("$(drum "$kind" "$len")"); fi
    i=$j
  done
  sox -R -V1 "${parts[@]}" "$mus/bar.wav"
  local bar_list=()
  for ((i = 0; i < bars; i++)); do bar_list+=("$mus/bar.wav"); done
  sox -R -V1 "${bar_list[@]}" "$out"
}

# Samples in a file.
length() { soxi -s "$1"; }

# Builds a looping song from its parts and writes assets/music/<name>.ogg.
song() { # name step lead bass-style chords melody kick snare hat
  local name=$1 step=$2 lead=$3 style=$4 chords=$5 melody=$6 kick=$7 snare=$8 hat=$9
  local bar=$((16 * step)) want=$((128 * step))
  local bass_tokens=() pad_files=() c root tones t fifth
  for c in $chords; do
    root=${c%%:*}
    tones=${c#*:}
    fifth=$(up_fifth "$root")
    case $style in
      bounce) bass_tokens+=("$root:3" "$root:1" "r:2" "$root:2" "$fifth:4" "$root:4") ;;
      walk) bass_tokens+=("$root:4" "$fifth:4" "$root:4" "$fifth:4") ;;
      drive) bass_tokens+=("$root:2" "$root:2" "$root:2" "$root:2" "$fifth:2" "$fifth:2" "$root:2" "$root:2") ;;
      long) bass_tokens+=("$root:6" "$fifth:2" "$root:8") ;;
    esac
    local parts=()
    for t in ${tones//+/ }; do parts+=("$(note pad "$t" "$bar")"); done
    sox -R -V1 -m "${parts[@]}" "$mus/pad_$(( ${#pad_files[@]} )).wav"
    pad_files+=("$mus/pad_$(( ${#pad_files[@]} )).wav")
  done
  # shellcheck disable=SC2086
  voice "$mus/melody.wav" "$lead" "$step" $melody
  voice "$mus/bass.wav" bass "$step" "${bass_tokens[@]}"
  sox -R -V1 "${pad_files[@]}" "$mus/pad.wav"
  lane "$mus/kick.wav" "$step" 8 "$kick"
  lane "$mus/snare.wav" "$step" 8 "$snare"
  lane "$mus/hat.wav" "$step" 8 "$hat"
  local f
  for f in melody bass pad kick snare hat; do
    if [ "$(length "$mus/$f.wav")" -ne "$want" ]; then
      echo "$name: $f is $(length "$mus/$f.wav") samples, expected $want" >&2
      exit 1
    fi
  done
  sox -R -V1 -m -v 1.0 "$mus/melody.wav" -v 0.8 "$mus/bass.wav" -v 0.45 "$mus/pad.wav" \
    -v 0.9 "$mus/kick.wav" -v 0.6 "$mus/snare.wav" -v 0.7 "$mus/hat.wav" "$mus/mix.wav"
  # Rendered twice over and the second pass kept, so the echo of the loop's end
  # already sounds under its start when it repeats.
  sox -R -V1 "$mus/mix.wav" "$mus/mix.wav" "$mus/twice.wav" reverb 25 50 45 trim "${want}s" "${want}s" gain -n "$peak"
  sox -R -V1 "$mus/twice.wav" -C 4 "$music_out/$name.ogg"
  echo "$name: $(secs "$want") s, $(du -k "$music_out/$name.ogg" | cut -f1) KB"
}

# Hub: C major, I-V-vi-IV, relaxed, about 120 bpm.
song music_hub 5512 pluck bounce \
  "C3:C4+E4+G4 G2:B3+D4+G4 A2:C4+E4+A4 F2:C4+F4+A4 C3:C4+E4+G4 G2:B3+D4+G4 A2:C4+E4+A4 F2:C4+F4+A4" \
  "E5:2 G5:2 C6:4 B5:2 G5:2 E5:4
   D5:2 G5:2 B5:4 A5:2 G5:2 D5:4
   C5:2 E5:2 A5:4 G5:2 E5:2 C5:4
   A4:2 C5:2 F5:4 E5:2 D5:2 C5:2 D5:2
   E5:2 G5:2 C6:3 D6:1 E6:4 D6:2 C6:2
   B5:2 G5:2 D5:4 G5:2 A5:2 B5:4
   C6:2 B5:2 A5:2 E5:2 A5:4 G5:4
   F5:2 E5:2 D5:2 C5:2 D5:4 G4:4" \
  "k.......k.k....." "....s.......s..." "h.h.h.h.h.h.h.h."

# Catch the Oranges: F major, I-vi-IV-V, bright and quick, about 132 bpm.
song music_catch 5011 chip drive \
  "F2:A3+C4+F4 D3:A3+D4+F4 Bb2:Bb3+D4+F4 C3:Bb3+C4+E4 F2:A3+C4+F4 D3:A3+D4+F4 Bb2:Bb3+D4+F4 C3:Bb3+C4+E4" \
  "F5:2 A5:2 C6:2 A5:2 F5:4 r:2 C5:2
   D5:2 F5:2 A5:2 F5:2 D5:4 r:2 A4:2
   Bb4:2 D5:2 F5:2 D5:2 Bb5:4 A5:2 G5:2
   E5:2 G5:2 C6:4 Bb5:2 A5:2 G5:4
   A5:2 C6:2 F6:2 C6:2 A5:4 G5:2 A5:2
   F5:2 A5:2 D6:2 A5:2 F5:4 E5:2 D5:2
   D5:2 F5:2 Bb5:2 A5:2 G5:2 F5:2 D5:2 F5:2
   G5:4 E5:4 C5:4 E5:4" \
  "k...k...k...k..." "....c.......c..." "..h...h...h...h."

# Slicing island: A minor, vi-IV-I-V, energetic, about 140 bpm.
song music_slice 4725 chip drive \
  "A2:A3+C4+E4 F2:A3+C4+F4 C3:G3+C4+E4 G2:G3+B3+D4 A2:A3+C4+E4 F2:A3+C4+F4 C3:G3+C4+E4 G2:G3+B3+D4" \
  "A4:2 C5:2 E5:2 A5:2 G5:2 E5:2 C5:2 E5:2
   F5:3 E5:1 C5:2 A4:2 C5:4 r:4
   E5:2 G5:2 C6:2 G5:2 E5:2 D5:2 C5:2 E5:2
   D5:3 B4:1 G4:2 B4:2 D5:4 r:4
   A5:2 G5:2 E5:2 A5:2 C6:4 B5:2 A5:2
   A5:2 F5:2 C5:2 F5:2 A5:4 G5:2 F5:2
   E5:2 G5:2 C6:2 E6:2 D6:2 C6:2 B5:2 G5:2
   B5:4 A5:2 G5:2 B5:4 D6:4" \
  "k.....k.k...k..." "....s.......s.s." "h.hhh.hhh.hhh.ho"

# Flying Mascot: D major, I-vi-IV-V, airy, about 124 bpm.
song music_flying 5335 bell long \
  "D3:D4+F#4+A4 B2:D4+F#4+B4 G2:D4+G4+B4 A2:C#4+E4+A4 D3:D4+F#4+A4 B2:D4+F#4+B4 G2:D4+G4+B4 A2:C#4+E4+A4" \
  "A5:4 F#5:2 A5:2 D6:6 C#6:2
   B5:4 A5:2 F#5:2 D5:6 r:2
   G5:2 B5:2 D6:2 B5:2 G5:4 A5:2 B5:2
   A5:6 E5:2 C#5:4 E5:4
   F#5:2 A5:2 D6:4 E6:2 F#6:2 E6:4
   D6:4 B5:4 F#5:4 B5:4
   G5:2 A5:2 B5:2 D6:2 G6:4 F#6:2 E6:2
   C#6:6 B5:2 A5:8" \
  "k.......k......." "........s......." "h...h.h.h...h.h."

# Feed the Mascot: G major, I-IV-vi-V, bouncy, about 120 bpm.
song music_feed 5512 pluck bounce \
  "G2:B3+D4+G4 C3:C4+E4+G4 E2:B3+E4+G4 D3:A3+D4+F#4 G2:B3+D4+G4 C3:C4+E4+G4 E2:B3+E4+G4 D3:A3+D4+F#4" \
  "G5:1 r:1 G5:1 r:1 B5:2 D6:2 B5:4 G5:4
   E5:2 G5:2 C6:4 E6:2 D6:2 C6:4
   B5:2 G5:2 E5:2 G5:2 B5:4 r:4
   A5:2 F#5:2 D5:2 F#5:2 A5:4 C6:4
   B5:1 r:1 B5:1 r:1 D6:2 G6:2 D6:4 B5:4
   C6:2 E6:2 G6:2 E6:2 C6:4 A5:4
   G5:2 B5:2 E6:2 D6:2 B5:2 G5:2 E5:4
   F#5:2 A5:2 D6:2 C6:2 A5:4 F#5:4" \
  "k...k.......k.k." "....s.......s..." "h.h.h.h.h.h.h.h."

echo "sounds: $(ls "$sfx_out" | wc -l) files, $(du -sh "$sfx_out" | cut -f1); music: $(du -sh "$music_out" | cut -f1)"
