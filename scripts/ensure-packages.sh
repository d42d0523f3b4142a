# Sourced by ./play.sh and ./test.sh: installs the Debian packages of scripts/debian-packages.txt that are missing.
#   ensure_packages NAME [test]   NAME names the caller in messages; "test" includes the test-only entries.
# Installing needs root or sudo; without either, the missing packages are named and the caller stops.

ensure_packages() {
  local caller=$1 with_tests=${2:-} list line entry tag name found
  list="$(dirname "${BASH_SOURCE[0]}")/debian-packages.txt"
  local -a entries=() missing=() names=() all=()
  while read -r line; do
    line=${line%%#*}
    read -r entry tag <<<"$line"
    [[ -z $entry ]] && continue
    [[ $tag == test && $with_tests != test ]] && continue
    entries+=("$entry")
    IFS='|' read -r -a names <<<"$entry"
    all+=("${names[@]}")
  done <"$list"
  # One query for every name: what is installed, as " name name ... ".
  local installed
  installed=" $(dpkg-query -W -f='${Package} ${Status}\n' "${all[@]}" 2>/dev/null | awk '/install ok installed/ {print $1}' | tr '\n' ' ' || true) "
  for entry in "${entries[@]}"; do
    IFS='|' read -r -a names <<<"$entry"
    found=no
    for name in "${names[@]}"; do
      [[ $installed == *" $name "* ]] && found=yes && break
    done
    [[ $found == yes ]] || missing+=("$entry")
  done
  ((${#missing[@]} == 0)) && return 0

  local -a sudo=()
  if [[ $(id -u) -ne 0 ]]; then
    if command -v sudo >/dev/null; then sudo=(sudo); else
      echo "$caller: missing Debian packages: ${missing[*]}; install them (as root) and run again" >&2
      return 1
    fi
  fi
  if ! command -v apt-get >/dev/null; then
    echo "$caller: missing packages: ${missing[*]}; this system has no apt-get, so install their equivalents by hand" >&2
    return 1
  fi
  echo "$caller: installing ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  "${sudo[@]}" apt-get update -qq </dev/null
  local -a to_install=() unknown=()
  for entry in "${missing[@]}"; do
    IFS='|' read -r -a names <<<"$entry"
    found=no
    for name in "${names[@]}"; do
      if apt-cache show "$name" >/dev/null 2>&1; then to_install+=("$name"); found=yes; break; fi
    done
    [[ $found == yes ]] || unknown+=("$entry")
  done
  if ((${#unknown[@]} > 0)); then
    echo "$caller: the package lists have no ${unknown[*]}; install an equivalent by hand and run again" >&2
    return 1
  fi
  "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${to_install[@]}" </dev/null >/dev/null
}
