#!/usr/bin/env bash
# SDK core benchmarks, side by side in one run: the C# cipher against the plain C cipher (gcc -O2) on
# the same 1 MB input, then the main-thread queue drain and the login request build.
set -euo pipefail
cd "$(dirname "$0")"
size=$((1 << 20)); rounds=${ROUNDS:-200}
build=$(mktemp -d)
gcc -O2 -o "$build/xxtea" Cipher/xxtea.c
dotnet build -c Release -v q --nologo SdkCore.Bench/Glowfern.SdkCore.Bench.csproj -o "$build/cs" >/dev/null
c_line=$("$build/xxtea" bench "$size" "$rounds")
cs_line=$("$build/cs/Glowfern.SdkCore.Bench" cipher "$size" "$rounds")
echo "cipher C (gcc -O2): $c_line"
echo "$cs_line"
c=$(echo "$c_line" | awk '{print $1}'); cs=$(echo "$cs_line" | awk '{print $3}')
awk -v c="$c" -v cs="$cs" 'BEGIN { printf "cipher ratio C#/C: %.2f\n", cs / c }'
"$build/cs/Glowfern.SdkCore.Bench" queue
"$build/cs/Glowfern.SdkCore.Bench" login
rm -rf "$build"
