# Sourced by the window scripts: start_xvfb WHO FIRST [NUMBER] starts an Xvfb of 1280x720 on
# display NUMBER, or on a free one in FIRST..FIRST+99, exports DISPLAY and sets xpid; exits 2
# when the display is taken or Xvfb does not start. A display of our own: never one another
# program is drawing on.
start_xvfb() {
  local who=$1 first=$2 n=${3:-}
  if [ -n "$n" ]; then
    if [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; then echo "$who: display :$n is taken"; exit 2; fi
  else
    for _ in $(seq 1 50); do
      n=$(( first + RANDOM % 100 ))
      [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || break
    done
  fi
  Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xpid=$!
  export DISPLAY=":$n"
  sleep 1
  kill -0 $xpid 2>/dev/null || { echo "$who: Xvfb :$n did not start"; exit 2; }
}
