#!/usr/bin/env bash
# Makes the game's voice lines: src/SchoolBus.Game/content/voice/<Clip>.ogg, mono Ogg Vorbis at 22,050 Hz.
#
# The game never runs this: the .ogg files are committed. Run it again after changing a line's words or voice.
#
#   tools/make-voices.sh              make the read-aloud clip of every text the game shows that has none:
#                                     the stories' captions without a cue of their own (content/stories),
#                                     every level's briefing, start line and stop instructions (content/levels),
#                                     and the game's own banner lines (content/stories/instructions.json). A
#                                     clip is named after its words (line_ and ten hex digits of their SHA-1),
#                                     so a changed text gets a new clip; clips no text names any more are removed.
#                                     Spoken by espeak-ng, shaped like the cues below.
#                                     (--lines does the same)
#   tools/make-voices.sh --cues       make every recorded story cue again (installs the speech tools with
#                                     apt-get when missing); their takes are committed and kept otherwise
#   tools/make-voices.sh Welcome Wow  make only these cues
#   tools/make-voices.sh --compare    speak every adult line with every candidate voice, measure the takes
#                                     (length, level, speech-band share, words a speech recogniser hears back)
#                                     and print a table; writes nothing into the game
#   tools/make-voices.sh --check      decode the committed clips and measure each: length against its limit,
#                                     level, median voice pitch, words a speech recogniser hears back
#
# Voices, chosen with --compare (see the table it prints): the woman (narrator and teachers) is Festival's HTS
# voice cmu_us_slt_arctic_hts, the man (Mr. Sandy) is flite's rms; the children's "wow" is four voices pitched
# up into a child's range and mixed a few hundredths of a second apart, so it sounds like a little crowd.
#
# Every take is shaped the same way: trimmed of leading and trailing silence, rumble cut below 70 Hz, sped up
# (sox tempo, pitch kept) when it would run past 90% of the time before the next cue on the same source, then
# brought to one speech level so no line is louder than another, with a limiter keeping the peaks under -1 dBFS.
set -euo pipefail

here=$(cd "$(dirname "$0")/.." && pwd)
out="$here/src/SchoolBus.Game/content/voice"
rate=22050
target_rms=-20     # dBFS, the common loudness of every clip
peak_ceiling=-1    # dBFS
quality=3          # oggenc quality, about 50 kbit/s here: the recogniser heard a little more than at 1 (40 kbit/s)
line_quality=0    # the read-aloud lines: espeak-ng's voice loses nothing audible at about 30 kbit/s, and there are many

# Clip | words spoken | speaker | longest it may last (s)
# The words are the captions', read as a person would read them aloud: "Mr." as "Mister", the misspellings
# "joyfull" and "mus" as "joyful" and "must" (spelling only: the words are the captions' own, "have win"
# included); the captions themselves stay as they are.
lines=(
  "Welcome|Welcome to City School.|woman|6"
  "MeetSandy|Meet Mister Sandy, your school bus driver.|woman|6"
  "SandyIntro|Hi! I am Mister Sandy. I will make your journey safe and joyful.|man|8"
  "TestDrive|Let's take a test drive!|man|5"
  "SafariPark|Hi students! We will go for a tour of safari park tomorrow.|woman|4"
  "UncleSandy|Uncle Sandy will pick you from your home stop by tomorrow. Good bye!|woman|5"
  "WinBattle|Hi students! As you know that we have win the battle against viral disease.|woman|6"
  "TourOfMountains|Now we have decided to go for the educational tour of mountains.|woman|4"
  "SchoolClosed|As you know that the school has been closed for a long time, so we have decided to take the classes of healthy students.|woman|11"
  "TakeToHosp|For this purpose, our school bus driver will pick your children from home and bring them to hospital for test.|woman|11"
  "WearMask|Students must have to wear mask.|woman|5"
  "Wow|Wow!|children|2"
)

woman_voices=(festival:cmu_us_slt_arctic_hts flite:slt espeak:en-us+f3)
man_voices=(flite:rms flite:awb festival:kal_diphone festival:ked_diphone espeak:en-us+m3)
woman_voice=festival:cmu_us_slt_arctic_hts
man_voice=flite:rms
# Children: voice, pitch shift in cents, start offset in seconds, gain in dB.
children=(
  "festival:cmu_us_slt_arctic_hts|700|0.00|0"
  "flite:slt|850|0.04|-2"
  "flite:rms|1500|0.09|-3"
  "festival:cmu_us_slt_arctic_hts|1000|0.13|-2"
)

# Repeatable mode: sox's dither is otherwise random, and the same words would give different files on each run.
sox() { command sox -R "$@"; }

need_tools() {
  local missing=()
  command -v sox >/dev/null || missing+=(sox)
  command -v oggenc >/dev/null || missing+=(vorbis-tools)
  command -v flite >/dev/null || missing+=(flite)
  command -v espeak-ng >/dev/null || missing+=(espeak-ng)
  command -v text2wave >/dev/null || missing+=(festival)
  [ -d /usr/share/festival/voices/us/cmu_us_slt_arctic_hts ] || missing+=(festvox-us-slt-hts)
  [ -d /usr/share/festival/voices/english/kal_diphone ] || missing+=(festvox-kallpc16k)
  [ -d /usr/share/festival/voices/english/ked_diphone ] || missing+=(festvox-kdlpc16k)
  if [ "${1:-}" = compare ]; then
    # The checks decode the clips with sox, which reads Vorbis through its base format library.
    sox -h 2>&1 | grep -qw vorbis || missing+=(libsox-fmt-base)
    command -v pocketsphinx_continuous >/dev/null || missing+=(pocketsphinx)
    [ -d /usr/share/pocketsphinx/model/en-us ] || missing+=(pocketsphinx-en-us)
  fi
  if [ ${#missing[@]} -gt 0 ]; then
    echo "installing: ${missing[*]}" >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y "${missing[@]}" >&2 ||
      { apt-get update >&2 && DEBIAN_FRONTEND=noninteractive apt-get install -y "${missing[@]}" >&2; }
  fi
}

# speak VOICE TEXT OUT.wav — the engine's own rate, whatever sample rate it speaks at.
speak() {
  local engine=${1%%:*} voice=${1#*:} text=$2 wav=$3
  case $engine in
    festival) printf '%s\n' "$text" | text2wave -eval "(voice_$voice)" -o "$wav" 2>/dev/null ;;
    flite) flite -voice "$voice" -t "$text" -o "$wav" ;;
    espeak) espeak-ng -v "$voice" -w "$wav" "$text" ;;
    *) echo "unknown voice $1" >&2; return 1 ;;
  esac
}

stat_of() { sox "$1" -n stats 2>&1 | awk -v k="$2" 'index($0, k) == 1 { print $NF; exit }'; }
seconds_of() { soxi -D "$1"; }

# shape IN.wav OUT.wav MAXSECONDS — trim, speed to fit, match loudness; mono 16-bit at $rate.
shape() {
  local in=$1 dst=$2 max=$3 tmp
  tmp=$(mktemp -d)
  sox "$in" -r $rate -c 1 -b 16 "$tmp/a.wav" highpass 70 silence 1 0.02 -48d reverse silence 1 0.02 -48d reverse rate -v $rate
  local len; len=$(seconds_of "$tmp/a.wav")
  # 0.05 s of lead-in and 0.1 s of tail are added below; the limit is 90% of the time before the next cue.
  local room; room=$(awk -v m="$max" 'BEGIN { printf "%.3f", m * 0.9 - 0.15 }')
  if awk -v l="$len" -v r="$room" 'BEGIN { exit !(l > r) }'; then
    local factor; factor=$(awk -v l="$len" -v r="$room" 'BEGIN { printf "%.3f", l / r }')
    sox "$tmp/a.wav" "$tmp/b.wav" tempo -s "$factor"
    mv "$tmp/b.wav" "$tmp/a.wav"
    echo "  sped up x$factor to fit ${max} s" >&2
  fi
  sox "$tmp/a.wav" "$tmp/b.wav" pad 0.05 0.1
  local rms gain; rms=$(stat_of "$tmp/b.wav" "RMS lev dB")
  gain=$(awk -v r="$rms" -v t=$target_rms 'BEGIN { printf "%.2f", t - r }')
  # The limiter holds the peaks that the gain would push past the ceiling; speech loses nothing audible.
  sox "$tmp/b.wav" "$tmp/c.wav" gain "$gain" compand 0.001,0.08 3:-70,-70,$((peak_ceiling - 3)),$((peak_ceiling - 3)),0,$((peak_ceiling - 1)) 0 -90 0.002
  # The limiter's attack lets a rare transient through; a last trim puts it under the ceiling.
  local peak; peak=$(stat_of "$tmp/c.wav" "Pk lev dB")
  sox "$tmp/c.wav" "$dst" gain "$(awk -v p="$peak" -v c=$peak_ceiling 'BEGIN { printf "%.2f", (p > c ? c - p : 0) }')"
  rm -rf "$tmp"
}

# encode IN.wav OUT.ogg [QUALITY] — oggenc when installed, else sox's own Vorbis encoder.
encode() {
  local q=${3:-$quality}
  if command -v oggenc >/dev/null; then oggenc -Q -q "$q" --serial 20260101 --discard-comments -o "$2" "$1"
  else sox "$1" -C "$q" "$2"; fi
}

words_heard() {
  local tmp; tmp=$(mktemp --suffix=.wav)
  sox "$1" -r 16000 -c 1 -b 16 "$tmp"
  pocketsphinx_continuous -infile "$tmp" -hmm /usr/share/pocketsphinx/model/en-us/en-us \
    -lm /usr/share/pocketsphinx/model/en-us/en-us.lm.bin -dict /usr/share/pocketsphinx/model/en-us/cmudict-en-us.dict 2>/dev/null | tr '\n' ' '
  rm -f "$tmp"
}

# Share of words heard right: 1 - word edit distance / words said (the recogniser's own errors are the same
# for every voice, so only the comparison between voices counts).
word_score() {
  awk -v said="$1" -v heard="$2" 'BEGIN {
    said = tolower(said); gsub(/[^a-z ]/, "", said); heard = tolower(heard); gsub(/[^a-z ]/, "", heard)
    n = split(said, a, " "); m = split(heard, b, " ")
    for (j = 0; j <= m; j++) d[0, j] = j
    for (i = 1; i <= n; i++) { d[i, 0] = i
      for (j = 1; j <= m; j++) { c = d[i-1, j-1] + (a[i] != b[j]); if (d[i-1, j] + 1 < c) c = d[i-1, j] + 1; if (d[i, j-1] + 1 < c) c = d[i, j-1] + 1; d[i, j] = c } }
    s = 1 - d[n, m] / n; if (s < 0) s = 0; printf "%.2f", s }'
}

# Share of the power in the 1-4 kHz band, where most of speech's consonants are: a muffled take has less, a
# buzzy one (espeak's) more without being any clearer, so it only flags takes far from the others.
band_share() {
  local all band
  all=$(stat_of "$1" "RMS lev dB"); band=$(sox "$1" -n sinc 1000-4000 stats 2>&1 | awk 'index($0, "RMS lev dB") == 1 { print $NF }')
  awk -v a="$all" -v b="$band" 'BEGIN { printf "%.2f", 10 ^ ((b - a) / 10) }'
}

make_children() {
  local text=$1 dst=$2 max=$3 tmp; tmp=$(mktemp -d)
  local inputs=() k=0
  for entry in "${children[@]}"; do
    IFS='|' read -r voice cents delay gain <<<"$entry"
    speak "$voice" "$text" "$tmp/raw$k.wav"
    sox "$tmp/raw$k.wav" -r $rate -c 1 -b 16 "$tmp/v$k.wav" highpass 70 \
      silence 1 0.02 -48d reverse silence 1 0.02 -48d reverse pitch "$cents" rate -v $rate gain -n "$((gain - 1))" pad "$delay" 0
    inputs+=("$tmp/v$k.wav"); k=$((k + 1))
  done
  # Mixed at a quarter each so the sum cannot clip; the shaping brings it back to the common level.
  sox -m "${inputs[@]}" "$tmp/mix.wav" gain -n -6
  shape "$tmp/mix.wav" "$dst" "$max"
  rm -rf "$tmp"
}

make_clip() {
  local name=$1 text=$2 who=$3 max=$4 tmp; tmp=$(mktemp -d)
  case $who in
    children) make_children "$text" "$tmp/shaped.wav" "$max" ;;
    man) speak "$man_voice" "$text" "$tmp/raw.wav"; shape "$tmp/raw.wav" "$tmp/shaped.wav" "$max" ;;
    woman) speak "$woman_voice" "$text" "$tmp/raw.wav"; shape "$tmp/raw.wav" "$tmp/shaped.wav" "$max" ;;
  esac
  encode "$tmp/shaped.wav" "$out/$name.ogg"
  printf '%-16s %6.2f s of %2s s  rms %6s dBFS  peak %6s dBFS  %6d bytes\n' "$name" "$(seconds_of "$tmp/shaped.wav")" "$max" \
    "$(stat_of "$tmp/shaped.wav" "RMS lev dB")" "$(stat_of "$tmp/shaped.wav" "Pk lev dB")" "$(stat -c %s "$out/$name.ogg")"
  rm -rf "$tmp"
}

compare() {
  need_tools compare
  local tmp; tmp=$(mktemp -d)
  declare -A total count
  printf '%-16s %-34s %6s %6s %6s %5s %5s  %s\n' clip voice len rms peak band words heard
  for line in "${lines[@]}"; do
    IFS='|' read -r name text who max <<<"$line"
    [ "$who" = children ] && continue
    # Every adult voice speaks every adult line, so each voice is judged on the same eleven lines.
    for voice in "${woman_voices[@]}" "${man_voices[@]}"; do
      speak "$voice" "$text" "$tmp/raw.wav"
      shape "$tmp/raw.wav" "$tmp/s.wav" "$max" 2>/dev/null
      local heard score
      heard=$(words_heard "$tmp/s.wav"); score=$(word_score "$text" "$heard")
      printf '%-16s %-34s %6.2f %6s %6s %5s %5s  %s\n' "$name" "$voice" "$(seconds_of "$tmp/s.wav")" \
        "$(stat_of "$tmp/s.wav" "RMS lev dB")" "$(stat_of "$tmp/s.wav" "Pk lev dB")" "$(band_share "$tmp/s.wav")" "$score" "$heard"
      total[$voice]=$(awk -v a="${total[$voice]:-0}" -v b="$score" 'BEGIN { print a + b }')
      count[$voice]=$(( ${count[$voice]:-0} + 1 ))
    done
  done
  echo
  echo "mean share of words heard back, per voice:"
  for voice in "${!total[@]}"; do
    awk -v v="$voice" -v t="${total[$voice]}" -v c="${count[$voice]}" 'BEGIN { printf "  %-34s %.2f over %d lines\n", v, t / c, c }'
  done | sort -k2 -rn
  rm -rf "$tmp"
}

# Median pitch of the voiced frames, in Hz: about 100 for a man, 170-250 for a woman, above 250 for a child.
median_pitch() {
  aubiopitch -i "$1" -p yinfft -u Hz -l 0.8 2>/dev/null | awk '$2 > 50 && $2 < 900 { print $2 }' | sort -n |
    awk '{ a[NR] = $1 } END { if (NR) printf "%.0f", a[int((NR + 1) / 2)]; else printf "-" }'
}

check() {
  need_tools compare
  command -v aubiopitch >/dev/null || DEBIAN_FRONTEND=noninteractive apt-get install -y aubio-tools >&2
  local tmp; tmp=$(mktemp -d) total=0
  printf '%-16s %-8s %6s %6s %6s %6s %5s %7s  %s\n' clip speaker len limit rms peak pitch bytes heard
  for line in "${lines[@]}"; do
    IFS='|' read -r name text who max <<<"$line"
    local ogg="$out/$name.ogg"
    [ -f "$ogg" ] || { echo "$name: missing $ogg"; continue; }
    sox "$ogg" "$tmp/d.wav"
    local heard; heard=$(words_heard "$tmp/d.wav")
    printf '%-16s %-8s %6.2f %6s %6s %6s %5s %7d  %s (%s)\n' "$name" "$who" "$(seconds_of "$tmp/d.wav")" "$max" \
      "$(stat_of "$tmp/d.wav" "RMS lev dB")" "$(stat_of "$tmp/d.wav" "Pk lev dB")" "$(median_pitch "$tmp/d.wav")" \
      "$(stat -c %s "$ogg")" "$heard" "$(word_score "$text" "$heard")"
    total=$((total + $(stat -c %s "$ogg")))
  done
  echo "total: $total bytes"
  rm -rf "$tmp"
}

# Every text the game reads aloud, one a line, from the content files (the game names the clips the same way).
texts_from_content() {
  python3 - "$here/src/SchoolBus.Game/content" <<'PY'
import glob, json, os, sys
root = sys.argv[1]
texts = []
for f in sorted(glob.glob(os.path.join(root, "stories", "level*.json"))):
    for step in json.load(open(f, encoding="utf-8")).get("steps", []):
        if step.get("caption") and not step.get("voice"): texts.append(step["caption"])
for f in sorted(glob.glob(os.path.join(root, "levels", "level*.json"))):
    level = json.load(open(f, encoding="utf-8"))
    texts += [level.get("briefing"), level.get("startInstruction")]
    texts += [s.get("instruction") for s in level.get("stops", [])]
texts += json.load(open(os.path.join(root, "stories", "instructions.json"), encoding="utf-8"))["lines"]
seen = set()
for t in texts:
    if t and t.strip() and t.strip() not in seen:
        seen.add(t.strip()); print(t.strip())
PY
}

clip_name() { printf 'line_%s' "$(printf '%s' "$1" | sha1sum | cut -c1-10)"; }

# The words as a person reads them: the misspellings of the quoted lines spoken as the words they stand for.
spoken() {
  sed -e 's/\bMr\./Mister/g; s/\bchlidren\b/children/g; s/\bstdents\b/students/g; s/\bjoyfull\b/joyful/g; s/\bmus\b/must/g' <<<"$1"
}

lines() {
  command -v espeak-ng >/dev/null || DEBIAN_FRONTEND=noninteractive apt-get install -y espeak-ng >&2
  mkdir -p "$out"
  local wanted=() made=0 kept=0 tmp; tmp=$(mktemp -d)
  while IFS= read -r text; do
    local name; name=$(clip_name "$text"); wanted+=("$name")
    if [ -f "$out/$name.ogg" ]; then kept=$((kept + 1)); continue; fi
    # A calm narrator: espeak-ng's English woman a little slower than its default.
    espeak-ng -v en-us+f3 -s 150 -w "$tmp/raw.wav" "$(spoken "$text")"
    shape "$tmp/raw.wav" "$tmp/shaped.wav" 60
    encode "$tmp/shaped.wav" "$out/$name.ogg" $line_quality
    printf '%-16s %6.2f s  rms %6s dBFS  %6d bytes  %s\n' "$name" "$(seconds_of "$tmp/shaped.wav")" \
      "$(stat_of "$tmp/shaped.wav" "RMS lev dB")" "$(stat -c %s "$out/$name.ogg")" "$text"
    made=$((made + 1))
  done < <(texts_from_content)
  local removed=0
  for f in "$out"/line_*.ogg; do
    [ -e "$f" ] || continue
    local n; n=$(basename "$f" .ogg)
    if ! printf '%s\n' "${wanted[@]}" | grep -qx "$n"; then rm -f "$f"; removed=$((removed + 1)); fi
  done
  rm -rf "$tmp"
  echo "read-aloud clips: $made made, $kept kept, $removed removed; $(du -cb "$out"/*.ogg | tail -1 | cut -f1) bytes in $(ls "$out"/*.ogg | wc -l) clips"
}

main() {
  if [ $# -eq 0 ] || [ "$1" = --lines ]; then lines; return; fi
  if [ "$1" = --cues ]; then shift; fi
  if [ "${1:-}" = --compare ]; then compare; return; fi
  if [ "${1:-}" = --check ]; then check; return; fi
  need_tools
  mkdir -p "$out"
  local only=" $* " made=0
  for line in "${lines[@]}"; do
    IFS='|' read -r name text who max <<<"$line"
    if [ $# -gt 0 ] && [[ $only != *" $name "* ]]; then continue; fi
    make_clip "$name" "$text" "$who" "$max"; made=$((made + 1))
  done
  [ $made -gt 0 ] || { echo "no clip is named $*" >&2; exit 2; }
  echo "total: $(du -cb "$out"/*.ogg | tail -1 | cut -f1) bytes in $(ls "$out"/*.ogg | wc -l) clips"
}

main "$@"
