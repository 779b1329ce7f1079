#!/bin/sh
# Exports every clip and sets ffmpeg's loudness meter (ebur128, true peak, which reads at 192 kHz) beside the
# game's own: tools/SoundExport/measure.sh [OUT_DIR]. Prints each clip's name, the game's LUFS and dBTP and
# ffmpeg's dBTP (from its linear reading, to a hundredth of a dB).
set -e
out=${1:-/tmp/kiarena-sounds}
dir=$(cd "$(dirname "$0")" && pwd)
dotnet build -v q "$dir/SoundExport.csproj" >/dev/null
dotnet "$dir/bin/Debug/net10.0/SoundExport.dll" "$out" | while read -r name lufs _ peak _; do
  log=$(ffmpeg -nostdin -hide_banner -nostats -i "$out/$name.wav" \
        -af ebur128=peak=true:metadata=1,ametadata=mode=print:key=lavfi.r128.true_peak -f null - 2>&1)
  # Its reading frame by frame (linear, three decimals); a clip shorter than a frame has only the summary.
  ff=$(echo "$log" | sed -n 's/.*lavfi.r128.true_peak=\([0-9.]*\).*/\1/p' |
       awk 'BEGIN { m = 0 } { if ($1 > m) m = $1 } END { if (m > 0) printf "%.2f", 20 * log(m) / log(10); }')
  [ -n "$ff" ] || ff=$(echo "$log" | sed -n 's/^ *Peak: *\(-*[0-9.]*\) dBFS.*/\1/p' | tail -1)
  printf '%-20s %7s LUFS  game %7s dBTP  ffmpeg %7s dBTP\n' "$name" "$lufs" "$peak" "$ff"
done
