// Every release test builds the self-contained releases or runs what they hold: the whole project is in the
// full lane (tests/full.sh runs it last, alone, so its builds load no core under a test that times a sound).
[assembly: FullLane]
