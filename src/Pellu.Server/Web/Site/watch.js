// The watch page: draws the handheld's LCD from the layout the server read out of the game's own
// scene, and lights its segments frame by frame from the game's recorded timeline. Nothing of the
// game is simulated here; every lit segment is one the game lit on that frame.
"use strict";

(function () {
  const FPS = 60;
  const lcd = document.getElementById("lcd");
  if (!lcd) return;
  const playButton = document.getElementById("play");
  const stepButton = document.getElementById("step");
  const seek = document.getElementById("seek");
  const counter = document.getElementById("frame");
  const speedButtons = Array.from(document.querySelectorAll("[data-speed]"));
  const art = lcd.dataset.art;

  function artUrl(path) {
    return art + path.replace(/^Image\//, "") + ".svg";
  }

  function cssUrl(path) {
    // encodeURI escapes double quotes, so a path cannot end the quoted url() early.
    return 'url("' + encodeURI(artUrl(path)) + '")';
  }

  // ---- the timeline: "PLTL", version, flags, segments, frames, pictures, then the records ----

  function decode(buffer) {
    const bytes = new Uint8Array(buffer);
    let at = 0;
    // Reads a number stored seven bits to a byte, lowest first, with the high bit set while more
    // follow: 0xAC 0x02 is 44 + 2 * 128 = 300. It accepts at most five bytes. Math.pow is used
    // because a shift works on signed 32-bit values, which a fifth byte can exceed.
    function varint() {
      let value = 0, shift = 0;
      for (;;) {
        if (at >= bytes.length) throw new Error("the timeline is cut short");
        const b = bytes[at++];
        value += (b & 0x7f) * Math.pow(2, shift);
        if ((b & 0x80) === 0) return value;
        shift += 7;
        if (shift > 28) throw new Error("a number in the timeline runs on");
      }
    }
    const magic = String.fromCharCode(bytes[0], bytes[1], bytes[2], bytes[3]);
    if (bytes.length < 7 || magic !== "PLTL") throw new Error("not an LCD timeline");
    if (bytes[4] !== 1) throw new Error("timeline version " + bytes[4] + " is not known here");
    const oldPolarizer = (bytes[5] & 1) !== 0;
    const segments = bytes[6];
    at = 7;
    const frames = varint();
    const pictureCount = varint();
    const pictures = [];
    const text = new TextDecoder();
    for (let i = 0; i < pictureCount; i++) {
      const length = varint();
      pictures.push(text.decode(bytes.subarray(at, at + length)));
      at += length;
    }
    // Each record: the frame it happens on, and where its changes lie in the bytes.
    const recordFrame = [], recordStart = [], recordCount = [];
    let frame = 0;
    while (at < bytes.length) {
      // Frames are stored as distances from the record before: 0, 3, 2 means frames 0, 3 and 5.
      // They therefore never decrease, which lets runTo stop at the first later record.
      frame += varint();
      const n = varint();
      recordFrame.push(frame);
      recordStart.push(at);
      recordCount.push(n);
      // Changes vary in length, so they must be walked to find the next record. A set high bit
      // means a picture index follows.
      for (let c = 0; c < n; c++) {
        const b = bytes[at++];
        if ((b & 0x80) !== 0) varint();
      }
    }
    return { bytes, oldPolarizer, segments, frames, pictures, recordFrame, recordStart, recordCount };
  }

  // ---- the LCD ----

  let layout, timeline, segs = [], lit = [], pic = [], shownLit = [], shownPic = [];
  // The frame now shown, -1 before the first, and the first record not yet applied. They move
  // together with lit and pic; changing one alone would make runTo skip or repeat changes.
  let frame = -1, nextRecord = 0;
  let playing = false, speed = 1, anchorTime = 0, anchorFrame = 0;

  // Positions are percentages of the window, so the drawing scales with its element. With the
  // window at x 10 and 200 wide, a part at x 60 sits at 25%.
  function place(el, part) {
    el.style.left = ((part.x - layout.x) / layout.w * 100) + "%";
    el.style.top = ((part.y - layout.y) / layout.h * 100) + "%";
    el.style.width = (part.w / layout.w * 100) + "%";
    el.style.height = (part.h / layout.h * 100) + "%";
  }

  function build() {
    lcd.textContent = "";
    const ink = timeline.oldPolarizer ? layout.oldInk : layout.ink;
    lcd.style.setProperty("--seg-ink", ink.color);
    segs = new Array(timeline.segments);
    for (const part of layout.parts) {
      const el = document.createElement("div");
      place(el, part);
      if (part.segment < 0) {
        el.className = "part";
        if (part.picture) el.style.backgroundImage = cssUrl(part.picture);
      } else {
        el.className = "seg " + part.kind;
        el.dataset.segment = part.name;
        if (part.kind === "text") {
          el.textContent = part.caption || "";
          el.style.fontSize = (part.fontSize / layout.w * 100) + "cqw";
        }
        segs[part.segment] = el;
      }
      lcd.appendChild(el);
    }
    // Later code indexes segs without checking, so a gap has to stop here.
    for (let i = 0; i < timeline.segments; i++) {
      if (!segs[i]) throw new Error("the layout has no segment " + i + " of the timeline");
    }
    // Starts loading the pictures early, so a mask is less likely to wait for its file during
    // play.
    for (const p of timeline.pictures) new Image().src = artUrl(p);
  }

  function reset() {
    frame = -1;
    nextRecord = 0;
    lit = new Array(timeline.segments).fill(false);
    pic = new Array(timeline.segments).fill(-1);
  }

  // Runs the timeline forward to frame n (back means again from the start).
  function runTo(n) {
    n = Math.max(0, Math.min(timeline.frames - 1, n));
    // Records hold only new states, not the ones they replace, so going back means replaying from
    // the start.
    if (n < frame) reset();
    const t = timeline, bytes = t.bytes;
    while (nextRecord < t.recordFrame.length && t.recordFrame[nextRecord] <= n) {
      let at = t.recordStart[nextRecord];
      for (let c = t.recordCount[nextRecord]; c > 0; c--) {
        const b = bytes[at++];
        // The low six bits are the segment, the next is lit, and the top one announces a picture:
        // 0xC5 lights segment 5 and reads a picture index, while 0x05 turns it off and keeps its
        // picture.
        const s = b & 0x3f;
        lit[s] = (b & 0x40) !== 0;
        if ((b & 0x80) !== 0) {
          let value = 0, shift = 0, x;
          do { x = bytes[at++]; value += (x & 0x7f) * Math.pow(2, shift); shift += 7; } while (x & 0x80);
          pic[s] = value;
        }
      }
      nextRecord++;
    }
    frame = n;
    show();
  }

  function show() {
    const ink = timeline.oldPolarizer ? layout.oldInk : layout.ink;
    // Only differences from what is already on the page are written. The shown arrays start empty,
    // so the first call sets every segment's opacity.
    for (let i = 0; i < segs.length; i++) {
      if (shownLit[i] !== lit[i]) {
        shownLit[i] = lit[i];
        segs[i].style.opacity = lit[i] ? ink.lit : ink.unlit;
        segs[i].dataset.lit = lit[i] ? "1" : "0";
      }
      // A value of -1 means no record has named a picture yet, so the mask is left alone.
      if (pic[i] >= 0 && shownPic[i] !== pic[i]) {
        shownPic[i] = pic[i];
        const path = timeline.pictures[pic[i]];
        segs[i].style.webkitMaskImage = cssUrl(path);
        segs[i].style.maskImage = cssUrl(path);
        segs[i].dataset.picture = path;
      }
    }
    lcd.dataset.frame = String(frame);
    counter.textContent = frame + " / " + (timeline.frames - 1) + " · " + clock(frame);
    seek.value = String(frame);
  }

  function clock(f) {
    // Time at normal speed: frame 3905 is 65 whole seconds, shown as 1:05.
    const s = Math.floor(f / FPS);
    return Math.floor(s / 60) + ":" + String(s % 60).padStart(2, "0");
  }

  // ---- playing ----

  function setPlaying(on) {
    // Pressing play on the last frame starts over.
    if (on && frame >= timeline.frames - 1) runTo(0);
    playing = on;
    lcd.dataset.playing = on ? "1" : "0";
    playButton.textContent = on ? playButton.dataset.pause : playButton.dataset.play;
    playButton.setAttribute("aria-pressed", on ? "true" : "false");
    // Playback is measured from this moment and frame, so both must be reset together whenever
    // playing, speed or position changes.
    anchorTime = performance.now();
    anchorFrame = frame;
    if (on) requestAnimationFrame(tick);
  }

  function tick(now) {
    if (!playing) return;
    // The target comes from elapsed time, not from counting callbacks, so a slow display skips
    // frames instead of lagging. From frame 100 at speed 2, half a second later gives 100 + 60 =
    // 160.
    const target = anchorFrame + Math.floor((now - anchorTime) / 1000 * FPS * speed);
    if (target !== frame) runTo(target);
    if (frame >= timeline.frames - 1) setPlaying(false);
    else requestAnimationFrame(tick);
  }

  function setSpeed(s) {
    speed = s;
    for (const b of speedButtons) b.setAttribute("aria-pressed", Number(b.dataset.speed) === s ? "true" : "false");
    // Without a new anchor, the new speed would also apply to time already played and the picture
    // would jump.
    anchorTime = performance.now();
    anchorFrame = frame;
  }

  function step() {
    if (playing) setPlaying(false);
    runTo(frame + 1);
  }

  function wire() {
    playButton.addEventListener("click", () => setPlaying(!playing));
    stepButton.addEventListener("click", step);
    for (const b of speedButtons) b.addEventListener("click", () => setSpeed(Number(b.dataset.speed)));
    seek.addEventListener("input", () => {
      runTo(Number(seek.value));
      // Re-anchoring lets playback go on from the chosen frame instead of springing back.
      anchorTime = performance.now();
      anchorFrame = frame;
    });
    document.addEventListener("keydown", (e) => {
      // Keys typed into other input fields are left to them; the slider is let through.
      if (e.target instanceof HTMLInputElement && e.target.type !== "range") return;
      if (e.key === " ") { e.preventDefault(); setPlaying(!playing); }
      else if (e.key === "ArrowRight" && e.target !== seek) { e.preventDefault(); step(); }
      else if (e.key === "1" || e.key === "2" || e.key === "4") setSpeed(Number(e.key));
    });
    // Controls are enabled last, once the first frame is drawn; a failed load never gets here.
    for (const el of [playButton, stepButton, seek]) el.disabled = false;
  }

  async function fetchOk(url, kind) {
    const response = await fetch(url);
    if (!response.ok) throw new Error(response.status + " " + (await response.text()).slice(0, 200));
    return kind === "json" ? response.json() : response.arrayBuffer();
  }

  async function start() {
    try {
      // Both files are needed before anything is drawn: the layout gives places and ink, the
      // timeline the segment count and which ink to use.
      const [l, t] = await Promise.all([fetchOk(lcd.dataset.layout, "json"), fetchOk(lcd.dataset.timeline, "bytes")]);
      layout = l;
      timeline = decode(t);
    } catch (e) {
      const p = lcd.querySelector(".loading");
      if (p) p.textContent = String(e.message || e);
      lcd.dataset.error = "1";
      return;
    }
    // Order matters: build creates the elements that show writes to, and reset fills the state
    // that runTo advances.
    build();
    reset();
    // A range input clamps its value to its maximum, so this is set before runTo moves the slider.
    seek.max = String(timeline.frames - 1);
    lcd.dataset.frames = String(timeline.frames);
    // A missing parameter gives Number(null), which is 0; text that is no number gives NaN and
    // falls back to 0.
    const asked = Number(new URLSearchParams(location.search).get("frame"));
    runTo(Number.isFinite(asked) ? asked : 0);
    wire();
    lcd.dataset.ready = "1";
  }

  start();
})();
