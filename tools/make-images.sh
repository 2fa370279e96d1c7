#!/usr/bin/env bash
# Draws HornDeck's default background picture and the picture fixtures of the app's tests with ImageMagick.
# Date chunks and metadata are left out, so a re-run reproduces the same files.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
images="$root/src/HornDeck/assets/images"
fixtures="$root/tests/HornDeck.Tests/Fixtures/images"
# The ImageMagick binary itself (a wrapper of the same name may stand earlier on PATH).
im=/usr/bin/convert
[[ -x "$im" ]] || im="$(command -v convert)"
plain=(-strip -define png:exclude-chunks=date,time)
mkdir -p "$images" "$fixtures"

# Default background, 1280x720: a night road running to a city skyline, a bus ahead with its tail
# lights on. Kept dark and low in contrast so the controls stay readable on top of it.
"$im" -size 1280x430 gradient:'#16213f-#080a14' -size 1280x290 gradient:'#0a0d18-#05060b' -append \
  \( -size 1280x720 xc:none -fill '#ffffff22' \
     -draw 'circle 140,70 141,70' -draw 'circle 310,40 311,40' -draw 'circle 520,95 521,95' \
     -draw 'circle 760,55 761,55' -draw 'circle 930,120 931,120' -draw 'circle 1110,60 1111,60' \
     -draw 'circle 1220,150 1221,150' -draw 'circle 60,180 61,180' -draw 'circle 420,160 421,160' \) -composite \
  \( -size 1280x720 xc:none -fill '#0e1329' \
     -draw 'rectangle 0,380 70,430' -draw 'rectangle 70,350 120,430' -draw 'rectangle 120,395 210,430' \
     -draw 'rectangle 210,330 260,430' -draw 'rectangle 260,375 360,430' -draw 'rectangle 360,355 420,430' \
     -draw 'rectangle 420,400 540,430' -draw 'rectangle 740,390 820,430' -draw 'rectangle 820,340 880,430' \
     -draw 'rectangle 880,385 990,430' -draw 'rectangle 990,320 1040,430' -draw 'rectangle 1040,370 1140,430' \
     -draw 'rectangle 1140,345 1200,430' -draw 'rectangle 1200,390 1280,430' \
     -fill '#f5c26b38' -draw 'rectangle 84,362 90,368' -draw 'rectangle 224,344 230,350' -draw 'rectangle 236,368 242,374' \
     -draw 'rectangle 376,370 382,376' -draw 'rectangle 836,356 842,362' -draw 'rectangle 1004,334 1010,340' \
     -draw 'rectangle 1016,360 1022,366' -draw 'rectangle 1156,360 1162,366' \) -composite \
  \( -size 1280x720 xc:none -fill '#10152a' -draw 'polygon 628,430 652,430 1160,720 120,720' \
     -stroke '#2b3354' -strokewidth 4 -draw 'line 628,430 120,720' -draw 'line 652,430 1160,720' \
     -stroke none -fill '#7a6a3f70' \
     -draw 'polygon 639,445 641,445 642,462 638,462' -draw 'polygon 637,485 643,485 645,525 635,525' \
     -draw 'polygon 634,565 646,565 650,640 630,640' -draw 'polygon 629,685 651,685 654,720 626,720' \) -composite \
  \( -size 1280x720 xc:none -fill '#ff30306a' -draw 'circle 612,548 612,528' -draw 'circle 708,548 708,528' -blur 0x14 \) -composite \
  \( -size 1280x720 xc:none -fill '#1a2140' -draw 'roundrectangle 596,450 724,568 10,10' \
     -fill '#27305a' -draw 'roundrectangle 606,462 714,510 5,5' \
     -fill '#0d1020' -draw 'rectangle 640,528 680,540' -draw 'rectangle 602,568 622,580' -draw 'rectangle 698,568 718,580' \
     -fill '#ff5a4a' -draw 'roundrectangle 604,540 620,556 3,3' -draw 'roundrectangle 700,540 716,556 3,3' \) -composite \
  -depth 8 "${plain[@]}" "PNG24:$images/background.png"

# A 1920x1080 picture in PNG and JPEG: a smooth gradient with a few shapes, so the PNG stays small.
"$im" -size 1920x1080 gradient:'#2a5298-#1e3c72' \
  -fill '#f5a623' -draw 'circle 960,540 960,340' \
  -fill '#7ed321' -draw 'rectangle 160,760 560,960' \
  -fill '#d0021b' -draw 'polygon 1500,200 1760,700 1240,700' \
  -depth 8 "${plain[@]}" "PNG24:$fixtures/picture-1920x1080.png"
"$im" "$fixtures/picture-1920x1080.png" -strip -quality 85 -sampling-factor 2x2 -interlace none "$fixtures/picture-1920x1080.jpg"

# Damaged inputs: the PNG cut after ~40% of its bytes, a text file and an empty file named like pictures.
size=$(stat -c %s "$fixtures/picture-1920x1080.png")
head -c $((size * 40 / 100)) "$fixtures/picture-1920x1080.png" > "$fixtures/truncated.png"
printf 'This is a text file, not a picture.\n' > "$fixtures/text-file.png"
: > "$fixtures/empty.png"

ls -l "$images" "$fixtures"
