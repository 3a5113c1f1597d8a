#!/usr/bin/env bash
# How much the statistics server logs while its database cannot be written: the data directory on
# a tmpfs of 2 MB, filled up once the server has started, then 64 clients for 15 s.
#
#   bash bench/Quorvalin.StatsServer.Bench/failing-disk-log.sh [path/to/Quorvalin.StatsServer.dll]
#
# Needs root (it mounts the tmpfs). Prints the log's size in bytes and lines and the answers' count.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
server=${1:-src/Quorvalin.StatsServer/bin/Release/net10.0/Quorvalin.StatsServer.dll}
seconds=${SECONDS_UNDER_LOAD:-15}

dotnet build -c Release bench/Quorvalin.StatsServer.Bench -v q -nologo >/dev/null
work=$(mktemp -d)
data="$work/data"
mkdir -p "$data"
mount -t tmpfs -o size=2m tmpfs "$data"
pid=
cleanup() {
    [ -n "$pid" ] && kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null || true
    umount "$data" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

dotnet "$server" --urls=http://127.0.0.1:0 --Stats:DataDirectory="$data" --Stats:RateLimitPermits=2147483647 \
    --Stats:MaxConnectionsPerAddress=100000 >"$work/log" 2>&1 &
pid=$!
for _ in $(seq 100); do
    url=$(grep -o 'http://127.0.0.1:[0-9]*' "$work/log" | head -n 1 || true)
    [ -n "$url" ] && break
    sleep 0.2
done
[ -n "$url" ] || { echo "the server did not start:"; cat "$work/log"; exit 1; }

# The disk fills up: the database's next pages have nowhere to go.
dd if=/dev/zero of="$data/filler" bs=4k status=none 2>/dev/null || true
before=$(wc -c <"$work/log")
dotnet bench/Quorvalin.StatsServer.Bench/bin/Release/net10.0/Quorvalin.StatsServer.Bench.dll --url "$url" \
    --clients 64 --rounds 1 --warmup 0 --seconds "$seconds" >"$work/bench" 2>&1 || true
sleep 1
after=$(wc -c <"$work/log")
lines=$(tail -c +"$((before + 1))" "$work/log" | wc -l)
echo "server: $server"
grep -E "requests/s" "$work/bench" | head -n 1
echo "log under a full disk for $seconds s: $((after - before)) bytes, $lines lines"
echo "its first lines:"
tail -c +"$((before + 1))" "$work/log" | head -n 12
