#!/usr/bin/env bash
# Rebuilds assets/sprites/ from the Twemoji SVGs of the npm package @twemoji/svg.
#
# Needs: rsvg-convert (Debian librsvg2-bin), ImageMagick 6 (Debian imagemagick), npm.
# The package is installed into a scratch folder outside the repository:
#   TWEMOJI_DIR=/tmp/art/node_modules/@twemoji/svg   (default; created with
#   `mkdir -p /tmp/art && cd /tmp/art && npm install @twemoji/svg@15.0.0`)
# Usage: tools/assets/make_sprites.sh   (from anywhere)
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
out="$repo/assets/sprites"
svg_dir=${TWEMOJI_DIR:-/tmp/art/node_modules/@twemoji/svg}
# /usr/bin/convert is ImageMagick itself; other copies on PATH may be wrappers.
im=${IMAGEMAGICK_CONVERT:-/usr/bin/convert}

if [ ! -d "$svg_dir" ]; then
  echo "Twemoji SVGs not found in $svg_dir (see the header of this script)" >&2
  exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rm -rf "$out"
mkdir -p "$out"

# name codepoint size: big play objects at 256 px, interface icons at 128 px.
sprites="
apple 1f34e 256
green_apple 1f34f 256
banana 1f34c 256
orange 1f34a 256
strawberry 1f353 256
watermelon 1f349 256
melon 1f348 256
pineapple 1f34d 256
grapes 1f347 256
pear 1f350 256
lemon 1f34b 256
cherries 1f352 256
peach 1f351 256
coconut 1f965 256
kiwi 1f95d 256
mango 1f96d 256
blueberries 1fad0 256
monkey 1f412 256
monkey_face 1f435 256
hippopotamus 1f99b 256
donkey 1facf 256
goat 1f410 256
horse 1f40e 256
horse_face 1f434 256
mascot 1f99c 256
bird 1f426 256
honeybee 1f41d 256
bomb 1f4a3 256
alarm_clock 23f0 256
stopwatch 23f1 256
collision 1f4a5 256
juice_box 1f9c3 256
cup_with_straw 1f964 256
tropical_drink 1f379 256
basket 1f9fa 256
bucket 1faa3 256
trophy 1f3c6 256
crown 1f451 256
kitchen_knife 1f52a 256
dagger 1f5e1 256
coin 1fa99 256
cloud 2601 256
sun 2600 256
sun_behind_cloud 26c5 256
rainbow 1f308 256
palm_tree 1f334 256
desert_island 1f3dd 256
rocket 1f680 256
balloon 1f388 256
party_popper 1f389 256
sparkles 2728 128
star 2b50 128
glowing_star 1f31f 128
dizzy 1f4ab 128
medal 1f3c5 128
medal_gold 1f947 128
medal_silver 1f948 128
medal_bronze 1f949 128
heart 2764 128
broken_heart 1f494 128
droplet 1f4a7 128
sweat_droplets 1f4a6 128
water_wave 1f30a 128
fire 1f525 128
snowflake 2744 128
lightning 26a1 128
hourglass 231b 128
hourglass_flowing 23f3 128
home 1f3e0 128
speaker_on 1f50a 128
speaker_off 1f507 128
pause 23f8 128
play 25b6 128
repeat 1f501 128
arrow_left 2b05 128
arrow_right 27a1 128
back 21a9 128
gear 2699 128
lock 1f512 128
check_mark 2705 128
cross_mark 274c 128
question 2753 128
shopping_cart 1f6d2 128
money_bag 1f4b0 128
guest 1f464 128
music_note 1f3b5 128
"

render() { # codepoint size file
  rsvg-convert -w "$2" -h "$2" -a "$svg_dir/$1.svg" -o "$3"
}

while read -r name code size; do
  [ -n "$name" ] || continue
  render "$code" "$size" "$out/$name.png"
done <<<"$sprites"

# Coloured juice boxes: the Twemoji box with its yellow body recoloured in the SVG
# (main, light and shaded faces), so the printed fruit and straw keep their colours.
# A fruit circle that would vanish on the new body is swapped for yellow.
tint_box() { # name main light dark [from to]
  sed -e "s/#FFCC4D/$2/g" -e "s/#FFD983/$3/g" -e "s/#E3A919/$4/g" \
    ${5:+-e "s/$5/$6/g"} "$svg_dir/1f9c3.svg" >"$work/$1.svg"
  rsvg-convert -w 256 -h 256 -a "$work/$1.svg" -o "$out/$1.png"
}
tint_box juice_box_green '#6BC94A' '#A4E388' '#3E9A2A'
tint_box juice_box_blue '#4AA3F0' '#93CCF8' '#2B74C4'
tint_box juice_box_orange '#FF9A2E' '#FFC27A' '#DB6E0A' '#F4900C' '#FFCC4D'
tint_box juice_box_red '#F0474F' '#F78D92' '#BF2A33' '#EA596E' '#FFCC4D'

# Flavour packs: a tinted box with the fruit as a badge in its lower right corner.
pack() { # box fruit name
  "$im" "$out/$1.png" \( "$out/$2.png" -resize 120x120 \) -gravity southeast -geometry +6+6 -composite "$out/$3.png"
}
pack juice_box_green green_apple juice_pack_apple
pack juice_box_red strawberry juice_pack_berry
pack juice_box_orange orange juice_pack_orange

# Splats: a round blob with droplets around it, one per colour, drawn as solid
# shapes so they tint and scale cleanly.
splat() { # fill edge name
  "$im" -size 256x256 xc:none -fill "$1" -stroke "$2" -strokewidth 4 \
    -draw "circle 128,132 128,62" \
    -draw "circle 66,84 66,60" -draw "circle 196,76 196,56" \
    -draw "circle 206,176 206,150" -draw "circle 74,196 74,170" \
    -draw "circle 128,230 128,214" -draw "circle 30,136 30,122" \
    -draw "circle 232,120 232,108" -draw "circle 160,30 160,18" \
    -stroke none -fill 'rgba(255,255,255,0.45)' -draw "ellipse 104,104 22,14 0,360" \
    "$out/$3.png"
}
splat '#e8413c' '#a8231f' splat_red
splat '#5cb82e' '#367a16' splat_green
splat '#3b8fe0' '#1f5a9e' splat_blue
splat '#ff9a1f' '#c46a00' splat_orange
splat '#f7d038' '#c29b10' splat_yellow

# Island cards (384x256) for the selection screen: a rounded card with a vertical
# gradient in the island's palette and emoji set on it. Titles are drawn by the game
# so that both languages share the cards.
card_base() { # top bottom file
  "$im" -size 384x256 gradient:"$1"-"$2" \
    \( -size 384x256 xc:none -fill white -draw "roundrectangle 0,0 383,255 36,36" \) \
    -compose CopyOpacity -composite \
    -fill none -stroke 'rgba(255,255,255,0.85)' -strokewidth 6 \
    -draw "roundrectangle 4,4 379,251 32,32" "$3"
}

place() { # card sprite size x y [rotation]
  "$im" "$out/$2.png" -resize "$3x$3" -background none -rotate "${6:-0}" "$work/piece.png"
  "$im" "$1" "$work/piece.png" -geometry "+$4+$5" -compose over -composite "$1"
}

c="$out/island_catch.png"
card_base '#fff3c4' '#ffb04a' "$c"
place "$c" cloud 84 270 18
place "$c" orange 78 60 24 -15
place "$c" juice_pack_orange 82 160 48 10
place "$c" orange 70 262 92 20
place "$c" basket 150 120 104

c="$out/island_slice.png"
card_base '#c8f5b0' '#2f9e5a' "$c"
place "$c" sparkles 64 30 24
place "$c" banana 96 30 140 -20
place "$c" watermelon 180 110 60 -8
place "$c" collision 80 250 150
place "$c" kitchen_knife 130 232 16 180

c="$out/island_flying.png"
card_base '#a8dcff' '#3f86e0' "$c"
place "$c" cloud 110 14 150
place "$c" cloud 90 270 20
place "$c" juice_box 64 300 120 12
place "$c" stopwatch 56 46 36
place "$c" mascot 160 120 50 -12

c="$out/island_feed.png"
card_base '#f5c2ff' '#9c4fd6' "$c"
place "$c" juice_box_red 70 24 120
place "$c" juice_box_blue 70 84 110 -8
place "$c" juice_box_green 70 148 124 6
place "$c" bucket 120 236 114
place "$c" mascot 120 246 10 8

# Sizes for the renderer's atlas packer, in file-name order.
{
  echo "{"
  first=1
  for f in "$out"/*.png; do
    [ $first -eq 1 ] || echo ","
    first=0
    read -r w h < <(identify -format '%w %h\n' "$f")
    printf '  "%s": { "width": %d, "height": %d }' "$(basename "$f")" "$w" "$h"
  done
  echo
  echo "}"
} >"$out/manifest.json"

# Trim the PNGs losslessly: drop metadata and let ImageMagick pick the best filter.
for f in "$out"/*.png; do
  "$im" "$f" -strip -define png:exclude-chunks=date,time -define png:compression-level=9 "PNG32:$f"
done

echo "sprites: $(ls "$out"/*.png | wc -l) files, $(du -sh "$out" | cut -f1)"
