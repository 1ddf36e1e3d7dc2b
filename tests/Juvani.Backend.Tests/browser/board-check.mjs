// Opens the server's web board in a real browser and checks it as a visitor would: every island's
// rows, no e-mail address shown, a new score moving its row while the page stays open, and the Arabic page
// reading right to left. Usage: node board-check.mjs SERVER_URL DATABASE_SECRET CHROMIUM OUT_DIR
import { chromium } from "playwright-core";

const [base, secret, executablePath, outDir] = process.argv.slice(2);
const fail = message => { console.error(message); process.exit(1); };

const browser = await chromium.launch({
  executablePath,
  args: ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
});
try {
  const page = await browser.newPage({ viewport: { width: 1280, height: 720 } });
  const liveBoard = table => `.board[data-table="${table}"][data-live="true"]`;

  await page.goto(`${base}boards?lang=en`);
  await page.waitForSelector(liveBoard("CatchTheOranges"), { timeout: 10000 });
  for (const table of ["Slicing", "FlyingMascot", "FeedMascot"]) await page.waitForSelector(liveBoard(table), { timeout: 10000 });
  const text = await page.textContent("main");
  if (text.includes("@")) fail("The board shows an e-mail address: " + text);
  await page.screenshot({ path: `${outDir}/board-en.png` });

  const started = Date.now();
  const put = await fetch(`${base}db/CatchTheOranges/newcomer.json?auth=${encodeURIComponent(secret)}`, {
    method: "PUT",
    body: JSON.stringify({ name: "nour@example.com", score: 999, userName: "" }),
  });
  if (!put.ok) fail("The score write was refused: " + put.status);
  await page.waitForFunction(() => {
    const first = document.querySelector('.board[data-table="CatchTheOranges"] li:first-child');
    return first && first.querySelector(".score")?.textContent === "999" && first.querySelector(".name")?.textContent === "nour";
  }, null, { timeout: 5000 });
  // How fast is reported, not judged: timing belongs to the benchmarks, and this machine may be loaded.
  const moved = Date.now() - started;

  await page.goto(`${base}boards?lang=ar`);
  await page.waitForSelector(liveBoard("CatchTheOranges"), { timeout: 10000 });
  const dir = await page.evaluate(() => document.documentElement.dir);
  if (dir !== "rtl") fail("The Arabic board does not read right to left.");
  await page.screenshot({ path: `${outDir}/board-ar.png` });
  console.log(JSON.stringify({ movedMs: moved }));
} finally {
  await browser.close();
}
